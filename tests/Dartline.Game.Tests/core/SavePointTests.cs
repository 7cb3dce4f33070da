/*
 * Runs the real start-up over a temporary directory, changes a setting or the level, and checks
 * when the change reaches the preferences file. A test changes state through the running game's
 * own objects, steps frames so that the save code can act, and then calls OnDisk, which reads the
 * file through a second, separate store. Asking the game's own store would not tell a written
 * change from one held only in memory.
 */
using Dartline.Engine.Storage;
using VTCore;
using VTGameplay;

namespace Dartline.Game.Tests.Core;

/// <summary>What reaches the disk, and when, with the real start-up in a world of its own.</summary>
public class SavePointTests
{
    private const float DT = 1f / 60f;

    /// <summary>What a new process would read from the directory now.</summary>
    private static SaveDataManager OnDisk(StartUpFixture f)
    {
        // Waits for writes already handed to the background writer, or the read could come too
        // early. It requests no save itself, so a change that has not reached its save point stays
        // invisible here.
        f.World.Preferences.WaitForBackgroundSaves();
        var store = new SaveDataManager(new PreferencesStore(f.DataDirectory));
        store.Initialise(new ProjectSaveDataInterface());
        return store;
    }

    /// <summary>
    /// The actions are lambdas because the audio and haptics services exist only once a test has
    /// started its fixture; they must not run while the rows are built.
    /// </summary>
    public static TheoryData<string, Action, string> Switches => new()
    {
        { "music off", () => Umbrella.Instance.Audio!.MusicEnabled = false, BucketAudio.MUSIC_ENABLED },
        { "effects off", () => Umbrella.Instance.Audio!.SFXEnabled = false, BucketAudio.SFX_ENABLED },
        { "haptics off", () => Umbrella.Instance.Haptics!.SetEnabled(false), BucketHaptic.HAPTIC_ENABLED },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void ASwitchIsOnDiskAtTheEndOfTheFrameItChangedIn(string name, Action flip, string key)
    {
        using var f = new StartUpFixture().Start();
        f.World.Step(DT);
        flip();
        f.World.Step(DT);
        // The default is true, so a key missing from the file fails the test; only a stored false
        // passes.
        Assert.False(OnDisk(f).GetBool(key, null, true), name);
    }

    /// <summary>Steps a frame, lets the writer thread finish what it was given, and steps again so the game sees how it went.</summary>
    private static void StepAndSettle(StartUpFixture f)
    {
        f.World.Step(DT);
        f.World.Preferences.WaitForBackgroundSaves();
        f.World.Step(DT);
    }

    [Fact]
    public void AFailedSaveShowsANoticeInTheWindowUntilASaveSucceeds()
    {
        var disk = new Dartline.Engine.Tests.Storage.FailingDisk { WriteFailure = "No space left on device" };
        using var f = new StartUpFixture(disk: disk).Start();
        StepAndSettle(f);
        var notice = f.World.GetSystem<SaveNotice>()!;
        // The disk refuses writes from the beginning, yet no notice shows, so the notice has to
        // come from the failed save below.
        Assert.Null(notice.Shown);

        Umbrella.Instance.Audio!.MusicEnabled = false;
        using (Dartline.Engine.Log.Capture())
        {
            StepAndSettle(f);
        }
        Assert.Equal("Progress could not be saved: No space left on device", notice.Shown);
        var shown = Assert.Single(f.World.FindAll<Dartline.Engine.UI.Text>(), t => t.Value.StartsWith(SaveNotice.PREFIX, StringComparison.Ordinal));
        Assert.Equal(notice.Shown, shown.Value);

        // Switching the music back on makes a new change, which gives the next frame something to
        // save now that the disk accepts writes.
        disk.WriteFailure = null;
        Umbrella.Instance.Audio!.MusicEnabled = true;
        StepAndSettle(f);
        Assert.Null(notice.Shown);
        Assert.DoesNotContain(f.World.FindAll<Dartline.Engine.UI.Text>(), t => t.Value.StartsWith(SaveNotice.PREFIX, StringComparison.Ordinal));
        Assert.True(OnDisk(f).GetBool(BucketAudio.MUSIC_ENABLED, null, false));
    }

    [Fact]
    public void WarmingTheEncoderLeavesAChangeUnsavedUntilItsSavePoint()
    {
        using var f = new StartUpFixture().Start();
        f.World.Step(DT);
        Umbrella.Instance.Audio!.MusicEnabled = false;
        var store = Bootstrap.Instance!.SaveDataManager!;
        SaveEncodingWarmUp.Run(store);
        Assert.True(store.HasUnsavedChanges);
        // True is also the default, so this holds whether the key is absent or still stored as on.
        // The warm-up must neither write the change nor clear the unsaved mark, or the save in the
        // next frame would be lost.
        Assert.True(OnDisk(f).GetBool(BucketAudio.MUSIC_ENABLED, null, true));
        f.World.Step(DT);
        Assert.False(OnDisk(f).GetBool(BucketAudio.MUSIC_ENABLED, null, true));
    }

    [Theory]
    [InlineData("LevelComplete")]
    [InlineData("GameOver")]
    public void ALevelWonOrLostIsOnDiskAtTheEndOfTheFrame(string moment)
    {
        using var f = new StartUpFixture().Start();
        f.World.Step(DT);
        // Both rows advance the level from 0 to 1, so the game-over case also has a changed value
        // to look for. The event sent next is the save point under test.
        GameProgressManager.Instance!.LevelCompleted();
        if (moment == "LevelComplete")
        {
            GameplayEvents.SendLevelCompleteEvent();
        }
        else
        {
            GameplayEvents.SendGameOverEvent();
        }
        f.World.Step(DT);
        Assert.Equal(1, OnDisk(f).GetInt(BucketGameplaySubmodule.PROGRESS_MANAGER_LEVEL, null, 0));
    }

    [Fact]
    public void AnyChangeIsOnDiskWithinThirtySecondsWithoutASavePoint()
    {
        using var f = new StartUpFixture().Start();
        f.World.Step(DT);
        // Everything of the start-up on disk, so the next change starts the wait.
        f.Bootstrap.SaveDataManager!.Save();
        f.World.Step(DT);
        GameProgressManager.Instance!.SetLevel(6);
        // Stops one second short of the autosave wait, then goes one second past it, so rounding
        // in the sum of frame times cannot decide the result. With a wait of 30 seconds the checks
        // fall at 29 and 31.
        f.World.Advance((float)SavePointSystem.AUTOSAVE_SECONDS - 1f, DT);
        Assert.Equal(0, OnDisk(f).GetInt(BucketGameplaySubmodule.PROGRESS_MANAGER_LEVEL, null, 0));
        f.World.Advance(2f, DT);
        Assert.Equal(6, OnDisk(f).GetInt(BucketGameplaySubmodule.PROGRESS_MANAGER_LEVEL, null, 0));
        Assert.False(f.Bootstrap.SaveDataManager!.HasUnsavedChanges);
    }

    [Fact]
    public void AFrameWithNothingUnsavedWritesNothing()
    {
        using var f = new StartUpFixture().Start();
        f.World.Step(DT);
        f.Bootstrap.SaveDataManager!.Save();
        var written = File.GetLastWriteTimeUtc(Path.Combine(f.DataDirectory, PreferencesStore.FILE_NAME));
        f.Bootstrap.SaveDataManager.RequestSave();
        // Runs past the autosave wait, so both the explicit request and the timed save have had
        // their chance to write.
        f.World.Advance((float)SavePointSystem.AUTOSAVE_SECONDS + 1f, DT);
        f.World.Preferences.WaitForBackgroundSaves();
        Assert.Equal(written, File.GetLastWriteTimeUtc(Path.Combine(f.DataDirectory, PreferencesStore.FILE_NAME)));
        Assert.False(f.World.Preferences.IsSavingInBackground);
    }
}
