/*
 * Checks how an audio source plays, pauses, mixes and ends by stepping a world in frames of 1/60
 * second and reading what a recording backend was told. A test makes a Fixture, gives its source a
 * silent clip from Clip, starts it and moves time on with Run. It then compares the source's own
 * state with the backend's Calls, Sounding and Volumes. Time passes only through World.Step, so
 * the checks around a clip's end leave a margin of a few frames.
 */
using System.Numerics;
using Dartline.Engine.Audio;

namespace Dartline.Engine.Tests.Audio;

public class AudioSourceTests
{
    private const float FRAME = 1f / 60f;

    private sealed class Fixture
    {
        public readonly World World;
        public readonly RecordingAudioBackend Backend = new();
        public readonly AudioSource Source;

        public Fixture()
        {
            // The first source makes the world's audio system, which takes the world's backend.
            World = new World { AudioBackend = Backend };
            Source = new SceneObject("speaker").AddComponent<AudioSource>();
        }

        /// <summary>Steps whole frames until at least <paramref name="seconds"/> have passed.</summary>
        public void Run(double seconds)
        {
            // The 1e-6 keeps a quotient that rounding leaves just above a whole number from
            // costing an extra frame. Run(0.5) takes 30 steps and Run(FRAME) exactly one.
            int frames = (int)Math.Ceiling(seconds / FRAME - 1e-6);
            for (int i = 0; i < frames; i++)
            {
                World.Step(FRAME);
            }
        }
    }

    /// <summary>
    /// The samples stay zero; only their number matters, because it sets how long the clip lasts.
    /// </summary>
    private static AudioClip Clip(string name, double seconds) => new(name, new float[(int)Math.Round(seconds * AudioClip.DEFAULT_FREQUENCY)]);

    /// <summary>
    /// The expected time is 0.5 / pitch: 0.25 s at pitch 2 and 1 s at pitch 0.5. The row with time
    /// scale 0 still expects 0.5 s, so sound must go on while game time stands still.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 0.5)]
    [InlineData(0f, 1f, 0.5)]
    [InlineData(1f, 2f, 0.25)]
    [InlineData(1f, 0.5f, 1.0)]
    public void AClipPlaysForItsLengthOverPitchInUnscaledTime(float timeScale, float pitch, double expectedSeconds)
    {
        var f = new Fixture();
        f.World.Time.TimeScale = timeScale;
        f.Source.Clip = Clip("c", 0.5);
        f.Source.Pitch = pitch;
        f.Source.Play();
        Assert.True(f.Source.IsPlaying);
        // Looks 0.05 s before the expected end and then 0.05 s after it, so both an early and a
        // late stop fail.
        f.Run(expectedSeconds - 0.05);
        Assert.True(f.Source.IsPlaying);
        f.Run(0.1);
        Assert.False(f.Source.IsPlaying);
        // Pitch entries are left out so that one expected list serves all rows.
        Assert.Equal(["start c", "stop c"], f.Backend.Calls.Where(c => !c.StartsWith("pitch")));
    }

    [Fact]
    public void ALoopWrapsUntilLoopingIsSwitchedOff()
    {
        var f = new Fixture();
        f.Source.Clip = Clip("loop", 0.5);
        f.Source.Loop = true;
        f.Source.Play();
        // 1.3 s of a 0.5 s loop is two full rounds plus 0.3 s, the middle of the range checked
        // below.
        f.Run(1.3);
        Assert.True(f.Source.IsPlaying);
        Assert.InRange(f.Source.Time, 0.2f, 0.4f);
        f.Source.Loop = false;
        // About 0.2 s of the current round is left, so 0.25 s is enough only if switching the loop
        // off keeps the position.
        f.Run(0.25);
        Assert.False(f.Source.IsPlaying);
        // The wraps leave no entry: the backend hears of the start, the change of loop and the
        // stop.
        Assert.Equal(["start loop", "loop loop False", "stop loop"], f.Backend.Calls);
    }

    [Fact]
    public void ADelayCountedInSamplesHoldsTheStartAndStillCountsAsPlaying()
    {
        var f = new Fixture();
        f.Source.Clip = Clip("late", 0.5);
        // 44100 samples make one second here: nothing has started after 0.95 s, and the clip has
        // after 1.05 s.
        f.Source.Play(44100UL);
        Assert.True(f.Source.IsPlaying);
        f.Run(0.95);
        Assert.Empty(f.Backend.Calls);
        Assert.Equal(0f, f.Source.Time);
        f.Run(0.1);
        Assert.Equal(["start late"], f.Backend.Calls);
        f.Run(0.5);
        Assert.False(f.Source.IsPlaying);
    }

    [Fact]
    public void OneShotsOverlapTheMainClipAndStopEndsThemAll()
    {
        var f = new Fixture();
        f.Source.Clip = Clip("main", 2);
        f.Source.Play();
        f.Source.PlayOneShot(Clip("shot", 0.2), 0.5f);
        f.Source.PlayOneShot(Clip("shot", 0.2));
        Assert.Equal(3, f.Backend.Sounding.Count);
        // Playing again replaces the main voice and leaves the two shots alone, so the count stays
        // at 3 instead of rising to 4.
        f.Source.Play();
        Assert.Equal(3, f.Backend.Sounding.Count);
        // 0.3 s outlasts the 0.2 s shots but not the 2 s main clip, which is the one voice left.
        f.Run(0.3);
        Assert.Single(f.Backend.Sounding);
        f.Source.PlayOneShot(Clip("shot", 0.2));
        f.Source.Stop();
        Assert.Empty(f.Backend.Sounding);
        Assert.False(f.Source.IsPlaying);
    }

    [Fact]
    public void OneShotsAloneKeepTheSourceBusyUntilTheyEnd()
    {
        var f = new Fixture();
        f.Source.PlayOneShot(Clip("shot", 0.2));
        Assert.True(f.Source.IsPlaying);
        f.Run(0.25);
        Assert.False(f.Source.IsPlaying);
    }

    [Fact]
    public void PauseHoldsThePositionAndUnPauseGoesOn()
    {
        var f = new Fixture();
        f.Source.Clip = Clip("song", 1);
        f.Source.Play();
        f.Run(0.5);
        f.Source.Pause();
        float held = f.Source.Time;
        // The pause is longer than the whole clip, so a position that crept on would show. The
        // clip then needs its remaining 0.5 s, checked at 0.45 s and 0.55 s after resuming.
        f.Run(2);
        Assert.False(f.Source.IsPlaying);
        Assert.True(f.Source.IsPaused);
        Assert.Equal(held, f.Source.Time);
        f.Source.UnPause();
        Assert.True(f.Source.IsPlaying);
        f.Run(0.45);
        Assert.True(f.Source.IsPlaying);
        f.Run(0.1);
        Assert.False(f.Source.IsPlaying);
        Assert.Equal(["start song", "pause song", "resume song", "stop song"], f.Backend.Calls);
    }

    [Fact]
    public void TheHeardVolumeIsSourceTimesShotTimesMixerAndFollowsATransition()
    {
        var f = new Fixture();
        var mixer = new AudioMixer();
        mixer.AddGroup("Master");
        var sfx = mixer.AddGroup("SFX", "Master");
        var silent = mixer.AddSnapshot("Silent").SetVolume("SFX", 0f);
        f.Source.OutputAudioMixerGroup = sfx;
        f.Source.Volume = 0.8f;
        f.Source.Clip = Clip("main", 5);
        f.Source.Play();
        f.Source.PlayOneShot(Clip("shot", 5), 0.5f);
        var main = f.Source.Voices.Single(v => !v.IsOneShot);
        var shot = f.Source.Voices.Single(v => v.IsOneShot);
        // The main voice is 0.8 × 1 and the shot 0.8 × 0.5 = 0.4, with the mixer group still at
        // full volume.
        Assert.Equal(0.8f, f.Backend.Volumes[main], 5);
        Assert.Equal(0.4f, f.Backend.Volumes[shot], 5);
        silent.TransitionTo(1f);
        // Halfway through the one-second transition the group is near 0.5, so the main voice is
        // near 0.8 × 0.5 = 0.4; one decimal of precision allows for frame steps.
        f.Run(0.5);
        Assert.Equal(0.4f, f.Backend.Volumes[main], 1);
        f.Run(0.6);
        Assert.Equal(0f, f.Backend.Volumes[main]);
        sfx.Mute = true;
        // The volume goes back to 1 so that the silence checked next comes from the mute and not
        // from the finished transition.
        sfx.Volume = 1f;
        f.Run(FRAME);
        Assert.Equal(0f, f.Backend.Volumes[shot]);
    }

    [Fact]
    public void ADisabledSourcePlaysNothingAndDisablingStopsWhatPlays()
    {
        var f = new Fixture();
        f.Source.Clip = Clip("c", 1);
        f.Source.Play();
        f.Source.Enabled = false;
        // No frame is stepped in between, so disabling has to silence the source at once.
        Assert.Empty(f.Backend.Sounding);
        using var log = Log.Capture();
        // Play on a disabled source must not throw; it leaves a warning and nothing playing.
        f.Source.Play();
        Assert.False(f.Source.IsPlaying);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning);
    }

    [Fact]
    public void PlayClipAtPointMakesAnObjectThatGoesWhenTheClipEnds()
    {
        var f = new Fixture();
        Assert.Null(AudioSource.PlayClipAtPoint(null, Vector3.Zero));
        var source = AudioSource.PlayClipAtPoint(Clip("boom", 0.3), new Vector3(1, 2, 3), 0.5f)!;
        Assert.Equal(new Vector3(1, 2, 3), source.Transform.Position);
        Assert.Equal(0.5f, source.Volume);
        Assert.True(source.IsPlaying);
        // The clip lasts 0.3 s, and its end must take the whole scene object along, not just the
        // voice.
        f.Run(0.35);
        Assert.True(source.SceneObject.IsDestroyed);
        Assert.Empty(f.Backend.Sounding);
    }

    [Fact]
    public void ReplacingTheBackendMovesPlayingVoicesAtTheirPosition()
    {
        var f = new Fixture();
        f.Source.Clip = Clip("c", 2);
        f.Source.Play();
        f.Run(0.5);
        var next = new RecordingAudioBackend();
        AudioSystem.Of(f.World).Backend = next;
        // The old backend must have let go of the voice without a step; the new one carries it on
        // from about 0.5 s, not from the start.
        Assert.Empty(f.Backend.Sounding);
        var voice = Assert.Single(next.Sounding);
        Assert.InRange(voice.Time, 0.45, 0.55);
    }

    [Theory]
    [InlineData("object")]
    [InlineData("component")]
    [InlineData("parent off")]
    public void DestroyingOrSwitchingOffTheSourceEndsItsVoices(string how)
    {
        var f = new Fixture();
        var parent = new SceneObject("parent");
        f.Source.Transform.SetParent(parent.Transform);
        f.Source.Clip = Clip("c", 5);
        f.Source.Play();
        f.Source.PlayOneShot(Clip("shot", 5));
        switch (how)
        {
            case "object":
                SceneObject.Destroy(f.Source.SceneObject);
                break;
            case "component":
                SceneObject.Destroy(f.Source);
                break;
            default:
                parent.SetActive(false);
                break;
        }
        // The results are read after one step. Both clips last 5 s, so neither can have ended by
        // itself.
        f.Run(FRAME);
        Assert.Empty(f.Backend.Sounding);
        // A source switched off through its parent must leave the system's list too, just like a
        // destroyed one.
        Assert.Empty(AudioSystem.Of(f.World).Sources);
    }
}
