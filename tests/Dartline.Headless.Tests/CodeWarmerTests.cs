namespace Dartline.Headless.Tests;

public class CodeWarmerTests
{
    [Fact]
    public void TheWarmUpCompilesThePhysicsTheEngineAndTheGame()
    {
        var counts = CodeWarmer.Run();
        Assert.Equal(["Jitter2", "Dartline.Engine", "Dartline.Game"], counts.Keys);
        Assert.All(counts, c => Assert.True(c.Value > 200, $"{c.Key}: only {c.Value} methods compiled"));
    }

    [Fact]
    public void TheSaveWarmUpWritesAScratchStoreAndLeavesNothingBehind()
    {
        string pattern = $"dartline-warm-{Environment.ProcessId}-*";
        using var log = Dartline.Engine.Log.Capture();
        CodeWarmer.WarmSaving();
        Assert.Empty(Directory.GetDirectories(Path.GetTempPath(), pattern));
        Assert.Empty(log.Errors);
    }
}
