/*
 * Exercises the static GameSettings properties through the store they reach by way of Umbrella. A
 * test builds a SaveFixture, publishes its store as the core access, then sets or reads the
 * properties; after a restart the new store has to be published again, or the settings would still
 * use the old one. The last test publishes nothing and checks the behaviour without a store.
 */
using VTCore;
using VTGameplay;

namespace Dartline.Game.Tests.Core;

/// <summary>The player's settings without a manager of their own: saved with the rest, read back by the next start, defaults for saves from before them.</summary>
public class GameSettingsTests
{
    /// <summary>
    /// Replaces the core access as a whole, with only the store filled in, so a test using this
    /// must not need the other services.
    /// </summary>
    private static void Publish(SaveDataManager store) =>
        Umbrella.Instance.SetCoreAccess(new Umbrella.CoreAccess(store, null, null, null, null, null));

    [Fact]
    public void ASaveFromBeforeTheSettingsReadsTheirDefaults()
    {
        using var f = new SaveFixture();
        // An older save: progress and a switch, none of the settings.
        f.Store.SetInt(BucketGameplaySubmodule.PROGRESS_MANAGER_LEVEL, null, 7);
        f.Store.SetBool(BucketAudio.MUSIC_ENABLED, null, false);
        Publish(f.Restart());
        Assert.False(GameSettings.ReducedMotion);
        Assert.Equal(WindowMode.WINDOWED, GameSettings.WindowMode);
        Assert.Equal(GameSettings.DEFAULT_WINDOW_SCALE, GameSettings.WindowScale);
        Assert.Null(GameSettings.LastWindowPlacement);
        Assert.Equal(7, f.Store.GetInt(BucketGameplaySubmodule.PROGRESS_MANAGER_LEVEL, null, 0));
    }

    [Fact]
    public void TheSettingsAreReadBackByTheNextStart()
    {
        using var f = new SaveFixture();
        Publish(f.Store);
        GameSettings.ReducedMotion = true;
        GameSettings.WindowMode = WindowMode.FULL_SCREEN;
        GameSettings.WindowScale = 60;
        // The negative coordinate checks that a window partly off the left edge keeps its place.
        GameSettings.LastWindowPlacement = new WindowPlacement(-40, 25, 600, 1000);
        Assert.True(f.Store.SaveRequested, "a changed setting asks for a save");
        Publish(f.Restart());
        Assert.True(GameSettings.ReducedMotion);
        Assert.Equal(WindowMode.FULL_SCREEN, GameSettings.WindowMode);
        Assert.Equal(60, GameSettings.WindowScale);
        Assert.Equal(new WindowPlacement(-40, 25, 600, 1000), GameSettings.LastWindowPlacement);
    }

    [Theory]
    [InlineData(0, 60)]
    [InlineData(64, 60)]
    [InlineData(66, 70)]
    [InlineData(90, 90)]
    [InlineData(500, 90)]
    public void AWindowScaleIsAlwaysOneOfTheSizesOffered(int stored, int read)
    {
        using var f = new SaveFixture();
        Publish(f.Store);
        // Writes past the WindowScale setter, so the correction is shown to happen on reading: 64
        // reads as 60, 66 as 70, and values out of range go to the nearest end, 0 to 60 and 500 to
        // 90.
        f.Store.SetInt(BucketGameplay.WINDOW_SCALE, null, stored);
        Assert.Equal(read, GameSettings.WindowScale);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ReadingTheWindowSettingsAllocatesNothing(bool stored)
    {
        // The window reads these every frame to follow the settings screen.
        using var f = new SaveFixture();
        Publish(f.Store);
        if (stored)
        {
            GameSettings.WindowMode = WindowMode.FULL_SCREEN;
            GameSettings.WindowScale = 70;
        }
        // One read of each before counting keeps first-use costs, such as static initialisation,
        // out of the measurement.
        _ = GameSettings.WindowMode;
        _ = GameSettings.WindowScale;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            _ = GameSettings.WindowMode;
            _ = GameSettings.WindowScale;
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void WithoutAStoreTheSettingsReadTheirDefaultsAndWritesAreDropped()
    {
        // The test relies on a new World leaving no store within reach, even if an earlier test in
        // this process published one.
        _ = new Dartline.Engine.World();
        GameSettings.ReducedMotion = true;
        GameSettings.LastWindowPlacement = new WindowPlacement(1, 2, 3, 4);
        Assert.False(GameSettings.ReducedMotion);
        Assert.Null(GameSettings.LastWindowPlacement);
    }
}
