using System.Globalization;
using System.Text.Json.Nodes;

namespace Dartline.Desktop.Tests.Headless;

/// <summary>The solver for designers: what it prints wins when the runner replays it, and a search that finds nothing says so.</summary>
public sealed class LevelSolverTests : IDisposable
{
    private readonly string m_dir = Directory.CreateTempSubdirectory("dartline-solve-").FullName;

    public void Dispose()
    {
        try
        {
            Directory.Delete(m_dir, true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void ThePrintedScriptOfASolvedLevelWinsWhenReplayed()
    {
        // Level 4: three enemies behind a barrel, a civilian off to the side.
        var (code, script, stderr) = DesktopProcess.Run(["--headless", "--solve", "4", "--workers", "2", "--budget", "60"]);
        Assert.True(code == 0, $"exit {code}: {stderr}");
        Assert.Contains("# Won:", script);

        string input = Path.Combine(m_dir, "solution.txt");
        File.WriteAllText(input, script);
        int frames = StrokeScriptWriter.ReplayFrames(new PointerScript(PointerScript.Parse(script.Split('\n'), input)));
        var replay = DesktopProcess.Run(
        [
            "--headless", "--level", "4", "--data-dir", Path.Combine(m_dir, "data"),
            "--frames", frames.ToString(CultureInfo.InvariantCulture), "--input", input, "--report",
        ]);
        var report = JsonNode.Parse(replay.Stdout.Trim().Split('\n').Last())!.AsObject();
        Assert.Equal("LEVEL_COMPLETE", report["screen"]!.GetValue<string>());
        Assert.Equal(0, report["civiliansDead"]!.GetValue<int>());
    }

    [Fact]
    public void ASearchThatFindsNoWinWithinItsBudgetSaysSoAndExitsOne()
    {
        // Level 9's enemies stand behind alternating walls: no straight line through them wins.
        var (code, stdout, stderr) = DesktopProcess.Run(["--headless", "--solve", "9", "--candidates", "3", "--workers", "1"]);
        Assert.Equal(1, code);
        Assert.Equal("", stdout);
        Assert.Contains("found no winning strokes for level 9 within its budget of 3 tries", stderr);
    }
}
