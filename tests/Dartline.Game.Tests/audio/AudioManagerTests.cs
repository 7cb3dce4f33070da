/*
 * Exercises AudioManager against the built-in mixer and sound list: its channels, the music and
 * effects switches, volumes, saved settings, fades, pauses, callbacks and muting for ads. Each
 * test builds its own AudioFixture, which publishes a store, optionally lets the test fill it, and
 * then initialises the manager, so saved settings have to be in place before that last step. Time
 * moves only when f.Run steps the world in frames of 1/60 s, so asserts straight after a call
 * check its immediate effect and asserts after a run check what the frames did.
 */
using System.Numerics;
using Dartline.Engine;
using Dartline.Engine.Audio;
using VTAudio;

namespace Dartline.Game.Tests.audio;

public class AudioManagerTests
{
    /// <summary>
    /// Channel numbers are positions in the mixer's group list, so reordering the groups moves each
    /// sound that is played by number. The channel objects live outside the active scene.
    /// </summary>
    [Fact]
    public void FifteenGroupsGiveFifteenPersistentChannelObjectsNamedByGroupAndIndex()
    {
        using var f = new AudioFixture();
        string[] expected =
        [
            "Master Channel (0)", "Music Channel (1)", "SFX Channel (2)",
            "EnemyBank1 Channel (3)", "EnemyBank2 Channel (4)", "EnemyBank3 Channel (5)", "EnemyBank4 Channel (6)",
            "EnemyBank5 Channel (7)", "EnemyBank6 Channel (8)", "EnemyBank7 Channel (9)", "EnemyBank8 Channel (10)",
            "EnemyBank9 Channel (11)", "EnemyBank10 Channel (12)", "Barrel Channel (13)", "Dart Channel (14)",
        ];
        Assert.Equal(expected, f.Manager.Channels.Select(c => c.SceneObject.Name));
        for (int i = 0; i < 15; i++)
        {
            var channel = f.Manager.GetChannel(i);
            Assert.Same(f.Mixer.Groups[i], channel.GetAudioMixerGroup());
            Assert.Same(f.Mixer.Groups[i], f.Manager.GetAudioSourceForChannel(i)!.OutputAudioMixerGroup);
            Assert.NotSame(f.World.Scenes.ActiveScene, channel.SceneObject.Scene);
        }
    }

    [Fact]
    public void AFreshInstallStartsWithBothSwitchesOnAndEverythingAudible()
    {
        using var f = new AudioFixture();
        Assert.True(f.Manager.MusicEnabled);
        Assert.True(f.Manager.SFXEnabled);
        Assert.Equal(GameAudioContent.SNAPSHOT_ALL, f.Mixer.CurrentSnapshot!.Name);
    }

    [Theory]
    [InlineData(true, true, GameAudioContent.SNAPSHOT_ALL)]
    [InlineData(true, false, GameAudioContent.SNAPSHOT_MUSIC)]
    [InlineData(false, true, GameAudioContent.SNAPSHOT_SFX)]
    [InlineData(false, false, GameAudioContent.SNAPSHOT_NONE)]
    public void TheSwitchesPickTheSnapshotAndBothAreSavedOnEveryChange(bool music, bool sfx, string snapshot)
    {
        using var f = new AudioFixture();
        // A fresh install has both switches on, so in some cases these assignments repeat the
        // current value; the one to SFXEnabled must save even then.
        f.Manager.MusicEnabled = music;
        // Stale stored values for both: the effects switch's change alone must write both back.
        f.Store.SetBool(AudioManager.MUSIC_ENABLED_KEY, null, !music);
        f.Store.SetBool(AudioManager.SFX_ENABLED_KEY, null, !sfx);
        f.Manager.SFXEnabled = sfx;
        Assert.Equal(snapshot, f.Mixer.CurrentSnapshot!.Name);
        // The fallback is the opposite of the expected value, so a key that was never written
        // fails the test too.
        Assert.Equal(music, f.Store.GetBool(AudioManager.MUSIC_ENABLED_KEY, null, !music));
        Assert.Equal(sfx, f.Store.GetBool(AudioManager.SFX_ENABLED_KEY, null, !sfx));
        float musicGain = f.Mixer.FindGroup("Music")!.EffectiveVolume;
        float dartGain = f.Mixer.FindGroup("Dart")!.EffectiveVolume;
        Assert.Equal(music ? 1f : 0f, musicGain);
        Assert.Equal(sfx ? 1f : 0f, dartGain);
    }

    /// <summary>
    /// Squaring turns a setting of 0.5 into a gain of 0.25 and 0.2 into 0.04; 7 is first held to 1,
    /// and -1 to 0.
    /// </summary>
    [Theory]
    // The player's volumes scale their groups (as the square of the setting) beside the switches' snapshots,
    // survive a switch turned off and on, and are saved; out-of-range values are held to 0..1.
    [InlineData(0.5f, 1f, 0.25f, 1f)]
    [InlineData(1f, 0.2f, 1f, 0.04f)]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(7f, -1f, 1f, 0f)]
    public void TheVolumesScaleMusicAndEffectsAndOutliveTheSwitches(float music, float sfx, float musicGain, float dartGain)
    {
        using var f = new AudioFixture();
        f.Manager.MusicVolume = music;
        f.Manager.SFXVolume = sfx;
        f.Manager.MusicEnabled = false;
        f.Manager.SFXEnabled = false;
        Assert.Equal(0f, f.Mixer.FindGroup("Dart")!.EffectiveVolume);
        f.Manager.MusicEnabled = true;
        f.Manager.SFXEnabled = true;
        Assert.Equal(musicGain, f.Mixer.FindGroup("Music")!.EffectiveVolume, 5);
        Assert.Equal(dartGain, f.Mixer.FindGroup("Dart")!.EffectiveVolume, 5);
        // The store keeps the clamped setting, not its square. The fallback of -1 lies outside the
        // range, so a missing key cannot pass for a saved one.
        Assert.Equal(Math.Clamp(music, 0f, 1f), f.Store.GetFloat(AudioManager.MUSIC_VOLUME_KEY, null, -1f));
        Assert.Equal(Math.Clamp(sfx, 0f, 1f), f.Store.GetFloat(AudioManager.SFX_VOLUME_KEY, null, -1f));
    }

    [Fact]
    public void SavedVolumesAreReadAtStartAndASaveFromBeforeThemPlaysAtFullVolume()
    {
        // The callback runs before Initialise, which is when the manager reads the store. Only the
        // music key is written, so the effects volume takes its default of 1, and the music gain
        // is 0.3 squared, 0.09.
        using (var saved = new AudioFixture(beforeInitialise: store => store.SetFloat(AudioManager.MUSIC_VOLUME_KEY, null, 0.3f)))
        {
            Assert.Equal(0.3f, saved.Manager.MusicVolume);
            Assert.Equal(1f, saved.Manager.SFXVolume);
            Assert.Equal(0.09f, saved.Mixer.FindGroup("Music")!.EffectiveVolume, 5);
        }
        using var old = new AudioFixture();
        Assert.Equal((1f, 1f), (old.Manager.MusicVolume, old.Manager.SFXVolume));
        Assert.Equal(1f, old.Mixer.FindGroup("Barrel")!.EffectiveVolume);
    }

    [Fact]
    public void WithBothOffTurningMusicOnSelectsMusicOnlyAndWritesBothSwitches()
    {
        using var f = new AudioFixture(beforeInitialise: store =>
        {
            store.SetBool(AudioManager.MUSIC_ENABLED_KEY, null, false);
            store.SetBool(AudioManager.SFX_ENABLED_KEY, null, false);
        });
        Assert.Equal(GameAudioContent.SNAPSHOT_NONE, f.Mixer.CurrentSnapshot!.Name);
        // With the keys gone, the values read below can only come from SetMusicEnable, which has
        // to write the effects switch as well as its own.
        f.Store.DeleteKey(AudioManager.MUSIC_ENABLED_KEY, null);
        f.Store.DeleteKey(AudioManager.SFX_ENABLED_KEY, null);
        f.Manager.SetMusicEnable(true);
        Assert.Equal(GameAudioContent.SNAPSHOT_MUSIC, f.Mixer.CurrentSnapshot!.Name);
        Assert.True(f.Store.GetBool(AudioManager.MUSIC_ENABLED_KEY, null, false));
        Assert.False(f.Store.GetBool(AudioManager.SFX_ENABLED_KEY, null, true));
    }

    /// <summary>
    /// The fourth argument of Play forces the sound, and the last one is the pitch. An idle channel
    /// takes an unforced sound, as the final play shows.
    /// </summary>
    [Fact]
    public void ABusyChannelDropsAnUnforcedSoundAndAForcedOneRestartsIt()
    {
        using var f = new AudioFixture();
        var first = AudioFixture.Ref("first", 1);
        var second = AudioFixture.Ref("second", 1);
        var source = f.Manager.GetAudioSourceForChannel(ProjectAudioChannels.CHANNEL_BARREL)!;
        f.Manager.Play(first, ProjectAudioChannels.CHANNEL_BARREL, 0, false, false, null, 1f);
        f.Run(0.5);
        f.Manager.Play(second, ProjectAudioChannels.CHANNEL_BARREL, 0, false, false, null, 1f);
        Assert.Same(first.audioClip, source.Clip);
        // The clip alone would not show whether the sound was restarted; a time near 0.5 s shows
        // that the first play ran on undisturbed.
        Assert.InRange(source.Time, 0.45f, 0.55f);
        f.Manager.Play(second, ProjectAudioChannels.CHANNEL_BARREL, 0, true, false, null, 1.5f);
        Assert.Same(second.audioClip, source.Clip);
        Assert.Equal(0f, source.Time);
        Assert.Equal(1.5f, source.Pitch);
        // The forced clip lasts 1 s at normal pitch, so after 1.1 s the channel is idle again.
        f.Run(1.1);
        Assert.False(source.IsPlaying);
        f.Manager.Play(first, ProjectAudioChannels.CHANNEL_BARREL, 0, false, false, null, 1f);
        Assert.Same(first.audioClip, source.Clip);
    }

    /// <summary>
    /// Valid channels are 0 to 14, so 15 is the first one past the end. The one-off ignores the
    /// reference's volume of 0.3 and the pitch, loop and volume passed in, and plays through the
    /// SFX group.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(15)]
    [InlineData(400)]
    public void AChannelOutOfRangePlaysAOneOffAtTheOriginAtFullVolume(int channel)
    {
        using var f = new AudioFixture();
        var played = new List<int>();
        // The event reports the channel that was asked for, even though no such channel exists.
        void OnPlayed(AudioClipReference r, int c) => played.Add(c);
        AudioManager.SoundPlayed += OnPlayed;
        try
        {
            f.Manager.Play(AudioFixture.Ref("boom", 0.2, 0.3f), channel, 44100, false, true, null, 2f);
            f.Manager.PlayOneShot(AudioFixture.Ref("boom2", 0.2, 0.3f), channel, 0.1f, 2f);
        }
        finally
        {
            AudioManager.SoundPlayed -= OnPlayed;
        }
        var oneOffs = f.World.FindAll<AudioSource>().Where(s => s.SceneObject.Name == "One shot audio").ToArray();
        Assert.Equal(2, oneOffs.Length);
        Assert.All(oneOffs, s =>
        {
            Assert.Equal(Vector3.Zero, s.Transform.Position);
            Assert.Equal(1f, s.Volume);
            Assert.Equal(1f, s.Pitch);
            Assert.False(s.Loop);
            Assert.True(s.IsPlaying);
            Assert.Same(f.Mixer.FindGroup("SFX"), s.OutputAudioMixerGroup);
        });
        Assert.Equal([channel, channel], played);
        // The clips last 0.2 s, and the objects made for them must be gone soon after.
        f.Run(0.3);
        Assert.DoesNotContain(f.World.FindAll<AudioSource>(), s => s.SceneObject.Name == "One shot audio");
    }

    [Fact]
    public void VolumesMultiplyBaseAndReferenceForPlayButNotBaseForOneShots()
    {
        using var f = new AudioFixture();
        var channel = f.Manager.GetChannel(ProjectAudioChannels.CHANNEL_GENERAL);
        channel.SetVolume(0.8f);
        var half = AudioFixture.Ref("half", 1, 0.5f);
        f.Manager.Play(half, ProjectAudioChannels.CHANNEL_GENERAL, 0, true, false, null, 1f);
        // The channel's 0.8 times the reference's 0.5 gives 0.4.
        Assert.Equal(0.4f, channel.GetAudioSource()!.Volume, 5);
        f.Manager.Stop(ProjectAudioChannels.CHANNEL_GENERAL);
        var fresh = f.Manager.GetChannel(ProjectAudioChannels.CHANNEL_ENEMY_BANK_1);
        fresh.SetVolume(0.8f);
        f.Manager.PlayOneShot(half, ProjectAudioChannels.CHANNEL_ENEMY_BANK_1, 0.6f, 1f);
        var voice = Assert.Single(fresh.GetAudioSource()!.Voices);
        // The call's 0.6 times the reference's 0.5 gives 0.3; the channel's 0.8 takes no part in
        // it.
        Assert.Equal(0.3f, voice.VolumeScale, 5);
        Assert.Equal(0.3f, voice.Volume, 5);
    }

    [Fact]
    public void AReferenceWithoutAClipPlaysNothingOnAnyPath()
    {
        using var f = new AudioFixture();
        var empty = new AudioClipReference();
        // Counting the sources first shows whether a path left an object behind, which a check for
        // playing sources alone would miss.
        int sources = f.World.FindAll<AudioSource>().Length;
        f.Manager.Play(empty, 2, 0, true, false, null, 1f);
        f.Manager.Play(empty, -1, 0, true, false, null, 1f);
        f.Manager.PlayOneShot(empty, 2, 1f, 1f);
        f.Manager.PlayOneShot(null, 99, 1f, 1f);
        f.Manager.PlayClipAtPoint(empty, Vector3.One);
        Assert.Equal(sources, f.World.FindAll<AudioSource>().Length);
        Assert.DoesNotContain(f.World.FindAll<AudioSource>(), s => s.IsPlaying);
        // Stopping a channel on either side of the valid range must simply not throw.
        f.Manager.Stop(-1);
        f.Manager.Stop(15);
    }

    [Fact]
    public void TheCallbackComesAfterTheClipLengthAndALaterPlayReplacesIt()
    {
        using var f = new AudioFixture();
        var calls = new List<string>();
        f.Manager.Play(AudioFixture.Ref("a", 0.5), 2, 0, true, false, () => calls.Add("a"), 1f);
        f.Run(0.4);
        Assert.Empty(calls);
        f.Run(0.15);
        Assert.Equal(["a"], calls);
        f.Manager.Play(AudioFixture.Ref("b", 0.5), 2, 0, true, false, () => calls.Add("b"), 1f);
        f.Run(0.2);
        f.Manager.Play(AudioFixture.Ref("c", 0.5), 2, 0, true, false, () => calls.Add("c"), 1f);
        // By now c has played for only 0.35 s of its 0.5 s, yet its callback has come. The wait
        // begun by b ended 0.3 s into c and called the callback held at that moment: a later play
        // replaces the callback but does not put off the wait already running.
        f.Run(0.35);
        Assert.Equal(["a", "c"], calls);
    }

    [Fact]
    public void AVolumeChangeInTimeFadesLinearlyAndZeroTimeIsImmediate()
    {
        using var f = new AudioFixture();
        var source = f.Manager.GetAudioSourceForChannel(1)!;
        // No frame is run before the assert, so a time of zero must set the volume within the
        // call.
        f.Manager.SetChannelVolumeInTime(1, 0.5f, 0f);
        Assert.Equal(0.5f, source.Volume);
        f.Manager.SetChannelVolumeInTime(1, 1f, 1f);
        f.Run(0.5);
        // Halfway from 0.5 to 1 is 0.75; the margin leaves room for a frame or two either way.
        Assert.InRange(source.Volume, 0.72f, 0.78f);
        f.Run(0.6);
        Assert.Equal(1f, source.Volume);
    }

    [Fact]
    public void AFadedPauseEndsPausedAndAFadedUnpauseComesBackToTheBaseVolume()
    {
        using var f = new AudioFixture();
        var channel = f.Manager.GetChannel(1);
        channel.SetVolume(0.9f);
        f.Manager.Play(AudioFixture.Ref("song", 10), 1, 0, true, true, null, 1f);
        var source = channel.GetAudioSource()!;
        f.Manager.PauseChannel(1, 0.5f);
        // The channel counts as paused as soon as the fade starts, while the source itself pauses
        // only when the volume has reached 0.
        Assert.True(channel.GetChannelPaused());
        f.Run(0.25);
        // Half of the 0.5 s fade from 0.9 leaves about 0.45.
        Assert.InRange(source.Volume, 0.4f, 0.5f);
        f.Run(0.35);
        Assert.True(source.IsPaused);
        Assert.Equal(0f, source.Volume);
        f.Manager.UnpauseChannel(1, 0.5f);
        Assert.False(channel.GetChannelPaused());
        // Unpausing works the other way round: the source plays at once, from silence, and the
        // volume climbs back to the channel's 0.9.
        Assert.True(source.IsPlaying);
        f.Run(0.25);
        Assert.InRange(source.Volume, 0.4f, 0.5f);
        f.Run(0.3);
        Assert.Equal(0.9f, source.Volume);
        f.Manager.PauseChannel(1, 0f);
        Assert.True(source.IsPaused);
        f.Manager.UnpauseChannel(1, 0f);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void WithoutAnInterfaceThereAreNoChannelsAndPlaysFallBackToOneOffs()
    {
        // The manager is left uninitialised by the fixture and then given null, so even a valid
        // channel number finds no channel. The sound still plays as a one-off without a mixer
        // group, and the switches are still saved.
        using var f = new AudioFixture(initialise: false);
        f.Manager.Initialise(null);
        Assert.Empty(f.Manager.Channels);
        Assert.Null(f.Manager.AudioSoundList);
        f.Manager.Play(AudioFixture.Ref("x", 0.2), ProjectAudioChannels.CHANNEL_ARROW, 0, true, false, null, 1f);
        var oneOff = Assert.Single(f.World.FindAll<AudioSource>());
        Assert.Null(oneOff.OutputAudioMixerGroup);
        f.Manager.MusicEnabled = false;
        Assert.False(f.Store.GetBool(AudioManager.MUSIC_ENABLED_KEY, null, true));
    }

    [Fact]
    public void AdsMuteEverythingAndTheSwitchesComeBackAfterwards()
    {
        using var f = new AudioFixture();
        // Effects are off beforehand so that the snapshot to return to is music only; unmuting
        // into everything would fail the test.
        f.Manager.SFXEnabled = false;
        f.Manager.HandleAdStartedShow();
        Assert.Equal(GameAudioContent.SNAPSHOT_NONE, f.Mixer.CurrentSnapshot!.Name);
        f.Manager.HandleAdShown("interstitial");
        Assert.Equal(GameAudioContent.SNAPSHOT_MUSIC, f.Mixer.CurrentSnapshot!.Name);
        f.Manager.MuteForAds();
        // A failed ad has to lift the mute just as a shown one does, or the game would stay
        // silent.
        f.Manager.HandleAdFailedShow();
        Assert.Equal(GameAudioContent.SNAPSHOT_MUSIC, f.Mixer.CurrentSnapshot!.Name);
    }

    [Fact]
    public void AnImmediateUnpauseDuringAFadeOutStopsTheFadeAndRestoresTheLevel()
    {
        using var f = new AudioFixture();
        var channel = f.Manager.GetChannel(1);
        channel.SetVolume(0.8f);
        f.Manager.Play(AudioFixture.Ref("song", 10), 1, 0, true, true, null, 1f);
        var source = channel.GetAudioSource()!;
        f.Manager.PauseChannel(1, 1f);
        f.Run(0.3);
        // The fade is 0.3 s into its 1 s here, so the level is below 0.8 and has to jump back
        // without a frame being run.
        f.Manager.UnpauseChannel(1, 0f);
        Assert.Equal(0.8f, source.Volume);
        // This outlasts the rest of the fade, which would have brought the volume to 0 and paused
        // the source if it were still running.
        f.Run(1.5);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.8f, source.Volume);
    }
}
