/*
 * Checks CodeWarmer's two warm-ups, one that compiles methods and one that exercises saving, and
 * the clean-up of scratch folders. The folder tests work on real directories in the temp path,
 * telling runs apart by the process id in the folder name.
 */
namespace Dartline.Headless.Tests;

public class CodeWarmerTests
{
    [Fact]
    public void TheWarmUpCompilesThePhysicsTheEngineAndTheGame()
    {
        var counts = CodeWarmer.Run();
        // The keys are compared in order, and the floor of 200 methods catches an assembly that
        // was hardly walked.
        Assert.Equal(["Jitter2", "Dartline.Engine", "Dartline.Game"], counts.Keys);
        Assert.All(counts, c => Assert.True(c.Value > 200, $"{c.Key}: only {c.Value} methods compiled"));
    }

    [Fact]
    public void TheSaveWarmUpWritesAScratchStoreAndLeavesNothingBehind()
    {
        // The process id limits the search to this run's folders, so another run at the same time
        // cannot fail the test.
        string pattern = $"dartline-warm-{Environment.ProcessId}-*";
        using var log = Dartline.Engine.Log.Capture();
        CodeWarmer.WarmSaving();
        Assert.Empty(Directory.GetDirectories(Path.GetTempPath(), pattern));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void ScratchFoldersOfRunsThatWereKilledAreRemovedAndThoseOfLiveOnesKept()
    {
        string temp = Directory.CreateTempSubdirectory("dartline-warmtest-").FullName;
        try
        {
            string tag = new('a', 32);
            // No process has a number this high: its run ended without removing its folder (a SIGKILL).
            string killed = Directory.CreateDirectory(Path.Combine(temp, $"{CodeWarmer.SCRATCH_PREFIX}{int.MaxValue - 1}-{tag}")).FullName;
            File.WriteAllText(Path.Combine(killed, "preferences.txt"), "left");
            // This test's own process is certainly running, so its folder must survive.
            string live = Directory.CreateDirectory(Path.Combine(temp, $"{CodeWarmer.SCRATCH_PREFIX}{Environment.ProcessId}-{tag}")).FullName;
            // There is no process id after the prefix, so the folder cannot be tied to an ended
            // run and must be kept.
            string other = Directory.CreateDirectory(Path.Combine(temp, $"{CodeWarmer.SCRATCH_PREFIX}notours")).FullName;

            CodeWarmer.RemoveScratchOfEndedRuns(temp);

            Assert.False(Directory.Exists(killed));
            Assert.True(Directory.Exists(live));
            Assert.True(Directory.Exists(other));
        }
        finally
        {
            Directory.Delete(temp, recursive: true);
        }
    }
}
