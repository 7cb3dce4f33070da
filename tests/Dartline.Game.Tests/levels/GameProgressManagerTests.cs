/*
 * Checks that the player's level is saved, survives a restart and is repaired when the stored
 * value is negative. A restart is played by quitting the first world and starting a second
 * StartUpFixture on the same data directory.
 */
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
        // The fallback of -1 differs from any level expected here, so a value that was never saved
        // cannot pass.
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
        // The first run must end before the second one opens the same directory.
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
        // SetLevel is used to get a negative value into the save; the repair is expected at the
        // next start, which is why logging is captured only after quitting.
        GameProgressManager.Instance!.SetLevel(level);
        f.World.Quit();

        using var log = Dartline.Engine.Log.Capture();
        var again = new StartUpFixture(f.DataDirectory).Start();
        Assert.Equal(0, GameProgressManager.Level);
        // The repaired 0 must also be in the save data, not just in the running game.
        Assert.Equal(0, again.Bootstrap.SaveDataManager!.GetInt(BucketGameplaySubmodule.PROGRESS_MANAGER_LEVEL, null, -1));
        Assert.Contains(log.Warnings, e => e.Message.Contains($"{level}", StringComparison.Ordinal) && e.Message.Contains("repaired", StringComparison.Ordinal));
    }
}
