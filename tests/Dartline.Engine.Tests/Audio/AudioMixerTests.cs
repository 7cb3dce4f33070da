/*
 * Exercises the group tree, gains and snapshots of AudioMixer with no world or audio source
 * involved. Each test starts from the four-group tree that Build makes, changes volumes, mutes or
 * snapshots, and reads the groups back. Timed transitions are driven by explicit Advance calls, so
 * the expected volumes are plain fractions of the time passed.
 */
using Dartline.Engine.Audio;

namespace Dartline.Engine.Tests.Audio;

public class AudioMixerTests
{
    private static AudioMixer Build()
    {
        var mixer = new AudioMixer("Test");
        // A parent must be added before a child names it, since AddGroup throws on an unknown
        // parent. The order of the calls also gives the indices 0 to 3.
        mixer.AddGroup("Master");
        mixer.AddGroup("Music", "Master");
        mixer.AddGroup("SFX", "Master");
        mixer.AddGroup("Barrel", "SFX");
        return mixer;
    }

    [Fact]
    public void AnEmptyPathFindsEveryGroupInOrderAndAPathFindsASubtree()
    {
        var mixer = Build();
        Assert.Equal(["Master", "Music", "SFX", "Barrel"], mixer.FindMatchingGroups("").Select(g => g.Name));
        Assert.Equal([0, 1, 2, 3], mixer.FindMatchingGroups("").Select(g => g.Index));
        Assert.Equal(["SFX", "Barrel"], mixer.FindMatchingGroups("Master/SFX").Select(g => g.Name));
        Assert.Equal("Master/SFX/Barrel", mixer.FindGroup("Barrel")!.Path);
    }

    [Fact]
    public void GainsMultiplyDownTheTreeAndAMutedParentSilencesItsChildren()
    {
        var mixer = Build();
        mixer.FindGroup("Master")!.Volume = 0.5f;
        mixer.FindGroup("SFX")!.Volume = 0.5f;
        var barrel = mixer.FindGroup("Barrel")!;
        // Barrel's own 1 times SFX 0.5 times Master 0.5 gives 0.25. Music hangs beside SFX, so it
        // keeps Master's 0.5 when SFX is muted.
        Assert.Equal(0.25f, barrel.EffectiveVolume, 5);
        mixer.FindGroup("SFX")!.Mute = true;
        Assert.Equal(0f, barrel.EffectiveVolume);
        Assert.Equal(0.5f, mixer.FindGroup("Music")!.EffectiveVolume, 5);
    }

    [Fact]
    public void AZeroTimeTransitionAppliesAtOnceAndUnnamedGroupsGoToFull()
    {
        var mixer = Build();
        var none = mixer.AddSnapshot("None").SetVolume("Music", 0f).SetVolume("SFX", 0f);
        // This snapshot names no group, so moving to it must bring each one back to 1, undoing the
        // zeros that "None" set.
        var all = mixer.AddSnapshot("All");
        none.TransitionTo(0f);
        Assert.Same(none, mixer.CurrentSnapshot);
        Assert.Equal(0f, mixer.FindGroup("Music")!.Volume);
        Assert.Equal(0f, mixer.FindGroup("Barrel")!.EffectiveVolume);
        all.TransitionTo(0f);
        Assert.All(mixer.Groups, g => Assert.Equal(1f, g.Volume));
        Assert.False(mixer.IsTransitioning);
    }

    [Fact]
    public void ATimedTransitionMovesLinearlyAndAnInterruptionStartsFromWhereItIs()
    {
        var mixer = Build();
        var quiet = mixer.AddSnapshot("Quiet").SetVolume("Music", 0f);
        var loud = mixer.AddSnapshot("Loud");
        var music = mixer.FindGroup("Music")!;
        quiet.TransitionTo(2f);
        mixer.Advance(0.5f);
        // 0.5 s of a 2 s fade from 1 to 0 is a quarter of the way.
        Assert.Equal(0.75f, music.Volume, 5);
        loud.TransitionTo(1f);
        mixer.Advance(0.5f);
        // The new fade starts at 0.75, and half of its 1 s covers half of the remaining 0.25.
        Assert.Equal(0.875f, music.Volume, 5);
        // Runs 0.1 s past the end, so the volume has to stop at exactly 1 and not overshoot.
        mixer.Advance(0.6f);
        Assert.Equal(1f, music.Volume);
        Assert.False(mixer.IsTransitioning);
    }

    [Fact]
    public void NamesAreUniqueAndSnapshotsOnlyNameExistingGroups()
    {
        var mixer = Build();
        Assert.Throws<ArgumentException>(() => mixer.AddGroup("Music"));
        Assert.Throws<ArgumentException>(() => mixer.AddGroup("X", "Nope"));
        Assert.Throws<ArgumentException>(() => mixer.AddSnapshot("S").SetVolume("Nope", 1f));
    }
}
