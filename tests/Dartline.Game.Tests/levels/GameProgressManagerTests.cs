/*
 * Checks that level progress survives restarts, replays and damaged saves. A restart is played by
 * quitting the world and starting a second StartUpFixture on the same data directory, after which
 * the static Level reflects what was stored. The replay test separates the level being played from
 * the level reached. The last theory writes preferences by hand through SavedGame before start-up,
 * then activates a GameManager to see the level index and the displayed level brought into
 * agreement.
 */
using Dartline.Engine;
using Dartline.Game.Tests.Core;
using VTGameplay;

namespace Dartline.Game.Tests.Levels;

public class GameProgressManagerTests
{
    [Fact]
    public void AFreshInstallIsLevelZeroAndEachCompletionIsSaved()
    {
        using var f = new StartUpFixture().Start();
        Assert.Equal(0, GameProgressManager.Level);
        for (int i = 0; i < 3; i++)
        {
            GameProgressManager.Instance!.LevelCompleted();
        }
        Assert.Equal(3, GameProgressManager.Level);
        // The default of -1 tells a missing value apart from a saved one.
        Assert.Equal(3, f.Bootstrap.SaveDataManager!.GetInt(BucketGameplaySubmodule.PROGRESS_MANAGER_LEVEL, null, -1));
    }

    [Theory]
    [InlineData(12)]
    [InlineData(0)]
    public void SetLevelSurvivesARestartUnchanged(int level)
    {
        using var f = new StartUpFixture().Start();
        GameProgressManager.Instance!.SetLevel(level);
        Assert.Equal(level, GameProgressManager.Level);
        // The first world must quit before the second fixture opens the same directory.
        f.World.Quit();

        var again = new StartUpFixture(f.DataDirectory).Start();
        Assert.Equal(level, GameProgressManager.Level);
    }

    [Theory]
    [InlineData(-5)]
    [InlineData(int.MinValue)]
    public void ASavedLevelBelowZeroIsRepairedToTheFirstLevelAndLogged(int level)
    {
        using var f = new StartUpFixture().Start();
        // The negative level is stored as given; the repair is expected at the next start, not
        // here.
        GameProgressManager.Instance!.SetLevel(level);
        f.World.Quit();

        // Capturing starts after the bad level was saved, so the warning checked below comes from
        // the restart.
        using var log = Dartline.Engine.Log.Capture();
        var again = new StartUpFixture(f.DataDirectory).Start();
        Assert.Equal(0, GameProgressManager.Level);
        // The repaired 0 must be written back as well: with a default of -1, a removed key would
        // fail here.
        Assert.Equal(0, again.Bootstrap.SaveDataManager!.GetInt(BucketGameplaySubmodule.PROGRESS_MANAGER_LEVEL, null, -1));
        Assert.Contains(log.Warnings, e => e.Message.Contains($"{level}", StringComparison.Ordinal) && e.Message.Contains("repaired", StringComparison.Ordinal));
    }

    /// <summary>
    /// Columns are the saved level, the level replayed, the number of wins, then the expected
    /// current level and expected saved level. In the third row, replaying 2 with 3 saved, the
    /// first win reaches 3 and the second moves both values to 4.
    /// </summary>
    [Theory]
    // A replay of level 3 with level 8 reached: its win moves play on, the save stays.
    [InlineData(7, 2, 1, 3, 7)]
    // Wins past the saved level save again, and the replay is over.
    [InlineData(3, 2, 1, 3, 3)]
    [InlineData(3, 2, 2, 4, 4)]
    // Choosing the level reached is no replay: its win saves as usual.
    [InlineData(3, 3, 1, 4, 4)]
    public void AReplayOfAnEarlierLevelNeverLowersTheSavedProgress(int saved, int replayed, int wins, int level, int savedAfter)
    {
        using var f = new StartUpFixture().Start();
        var progress = GameProgressManager.Instance!;
        progress.SetLevel(saved);

        progress.Replay(replayed);
        Assert.Equal(replayed, GameProgressManager.Level);
        // Strictly below: with 3 saved, choosing 3 is ordinary play.
        Assert.Equal(replayed < saved, progress.IsReplaying);
        Assert.Equal(saved, progress.Reached);
        for (int i = 0; i < wins; i++)
        {
            progress.LevelCompleted();
        }

        Assert.Equal(level, GameProgressManager.Level);
        Assert.Equal(savedAfter, progress.Reached);
        f.World.Quit();
        var again = new StartUpFixture(f.DataDirectory).Start();
        // A restart returns to the saved level, not to the replay's: the first row ends its
        // session at level 3 but starts again at 7.
        Assert.Equal(savedAfter, GameProgressManager.Level);
    }

    /// <summary>A data directory holding a displayed level and, as its progress bucket, <paramref name="bucket"/> (none: no bucket).</summary>
    private static string SavedGame(int? displayLevel, string? bucket)
    {
        // A fresh name per call keeps the rows from reading each other's saves.
        string dir = Path.Combine(Path.GetTempPath(), "dartline-progress-" + Guid.NewGuid().ToString("N"));
        var prefs = new Dartline.Engine.Storage.PreferencesStore(dir);
        // A null leaves the key unwritten, which is how the rows express a value that was never
        // saved.
        if (displayLevel is int shown)
        {
            prefs.SetInt(GameManager.DISPLAY_LEVEL_KEY, shown);
        }
        if (bucket is not null)
        {
            prefs.SetString(BucketGameplaySubmodule.BUCKET_KEY, bucket);
        }
        prefs.Save();
        return dir;
    }

    /// <summary>
    /// Columns are a label, the stored displayed level, the stored bucket, then the expected index
    /// and displayed level. The displayed level is the index plus 1, so whichever value is usable
    /// restores the other: a displayed 27 gives index 26, and index 8 gives a displayed 9. With
    /// neither usable, the pair becomes 0 and 1.
    /// </summary>
    public static TheoryData<string, int?, string?, int, int> Repairs => new()
    {
        // The bucket's envelope is damaged: the index is lost, the displayed level beside it is not.
        { "a damaged bucket", 27, "{\"version\":\"0.0.1.0\", \"compressed\":false, \"data\":\"x\"}", 26, 27 },
        { "an index below 0", 27, "{\"progress_manager_level\":-4}", 26, 27 },
        { "a displayed level below 1", -3, "{\"progress_manager_level\":8}", 8, 9 },
        { "both out of range", 0, "{\"progress_manager_level\":-1}", 0, 1 },
        { "a fresh install", null, null, 0, 1 },
        { "a first level never won", null, "{\"progress_manager_level\":0}", 0, 1 },
    };

    [Theory]
    [MemberData(nameof(Repairs))]
    public void TheLevelIndexAndTheDisplayedLevelAreRepairedTogether(string what, int? displayLevel, string? bucket, int index, int shown)
    {
        string dir = SavedGame(displayLevel, bucket);
        using var f = new StartUpFixture(dir).Start();
        // Capturing starts after start-up, so the warnings counted below are those raised once the
        // GameManager is set up.
        using var log = Dartline.Engine.Log.Capture();
        var game = new SceneObject("GameManager");
        // The object stays inactive until its canvas is assigned, so the GameManager does not
        // start without one.
        game.SetActive(false);
        game.AddComponent<GameManager>().m_canvas = Dartline.Engine.UI.UiFactory.CreateCanvas();
        game.SetActive(true);

        Assert.Equal(index, GameProgressManager.Level);
        Assert.Equal(shown, game.GetComponent<GameManager>()!.DisplayLevel);
        // The default equals a first level's index, so a fresh install passes whether or not a
        // value was written; the same holds for the default of 1 below.
        Assert.Equal(index, f.Bootstrap.SaveDataManager!.GetInt(BucketGameplaySubmodule.PROGRESS_MANAGER_LEVEL, null, 0));
        Assert.Equal(shown, f.World.Preferences.GetInt(GameManager.DISPLAY_LEVEL_KEY, 1));
        // A warning is expected exactly when something was repaired. The two rows ending at 0 and
        // 1 without a minus sign in the bucket must stay silent, while the row with both values
        // out of range is caught by the minus in its -1.
        Assert.True(log.Warnings.Any() == (index != 0 || shown != 1 || bucket?.Contains('-') == true), what);
    }
}
