/*
 * Runs the full start-up through StartUpFixture and checks the audio and haptics services it
 * publishes on Umbrella. One test inspects a single start. The other starts twice over the same
 * data directory, so what the second run reports must have come from the store the first one left
 * behind. In both, the AudioInterface has to be on the bootstrap before Start is called.
 */
using Dartline.Engine;
using Dartline.Game.Tests.Core;
using VTAudio;
using VTCore;
using VTHaptics.Haptics;

namespace Dartline.Game.Tests.audio;

public class AudioStartUpTests
{
    [Fact]
    public void TheStartUpPublishesTheAudioManagerWithItsChannelsAndTheHapticsManager()
    {
        using var f = new StartUpFixture();
        f.Bootstrap.m_audioInterface = f.Root.AddComponent<AudioInterface>();
        f.Start();
        var audio = Umbrella.Instance.Audio!;
        Assert.Equal(15, audio.Manager!.Channels.Count);
        Assert.True(audio.MusicEnabled && audio.SFXEnabled);
        Assert.NotNull(audio.AudioSoundList!.ThrowDart!.audioClip);
        var haptics = Umbrella.Instance.Haptics!;
        Assert.Equal("Haptics", haptics.Manager!.SceneObject.Name);
        // Support depends on the memory of the machine running the test, so the expected value is
        // computed rather than fixed.
        Assert.Equal(SystemInfo.SystemMemorySize > 1023, haptics.GetSupported());
        Assert.True(haptics.GetEnabled());
    }

    [Fact]
    public void TheSwitchesLiveInTheirBucketsAndSurviveARestart()
    {
        // The GUID gives each run its own directory, so settings left by another run cannot leak
        // in.
        string dir = Path.Combine(Path.GetTempPath(), "dartline-audio-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The fixtures are not disposed: that would delete the data directory the next start reads.
            {
                var first = new StartUpFixture(dir);
                first.Bootstrap.m_audioInterface = first.Root.AddComponent<AudioInterface>();
                first.Start();
                var store = Umbrella.Instance.Core!.SaveData!;
                // The keys are looked up before either switch is changed, so start-up itself must
                // have given them a bucket.
                Assert.Equal("Audio", store.GetBucketForKey(AudioManager.MUSIC_ENABLED_KEY)!.GetBucketKey());
                Assert.Equal("Audio", store.GetBucketForKey(AudioManager.SFX_ENABLED_KEY)!.GetBucketKey());
                Assert.Equal("BUCKET_HAPTIC_MANAGER", store.GetBucketForKey(HapticsManager.HAPTIC_ENABLED_KEY)!.GetBucketKey());
                Umbrella.Instance.Audio!.MusicEnabled = false;
                Umbrella.Instance.Haptics!.SetEnabled(false);
                first.World.Quit();
            }
            var second = new StartUpFixture(dir);
            second.Bootstrap.m_audioInterface = second.Root.AddComponent<AudioInterface>();
            second.Start();
            var audio = Umbrella.Instance.Audio!;
            Assert.False(audio.MusicEnabled);
            // SFX was left alone in the first run, which shows that the two audio switches are
            // stored separately.
            Assert.True(audio.SFXEnabled);
            // Music off with SFX on must select the SFX-only snapshot while starting, without any
            // switch being touched in this run.
            Assert.Equal(GameAudioContent.SNAPSHOT_SFX, second.Bootstrap.m_audioInterface.GetAudioMixer()!.CurrentSnapshot!.Name);
            Assert.False(Umbrella.Instance.Haptics!.GetEnabled());
        }
        finally
        {
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, true);
            }
        }
    }
}
