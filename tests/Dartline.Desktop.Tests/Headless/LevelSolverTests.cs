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
    public void TheSolverAndTheScriptWriterPlayTheContentCopyTheyAreGiven()
    {
        // In the copy a civilian stands between level 1's thrower and its enemy, so the stock straight stroke kills it.
        string copy = ContentCopy.Make(m_dir);
        string chunk = Path.Combine(copy, "chunks", "FTUE_01.yaml");
        File.WriteAllText(chunk, File.ReadAllText(chunk).Replace(
            "  - { template: Enemy, position: [0, 0, 12], rotation: [0, 180, 0] }\n",
            "  - { template: Enemy, position: [0, 0, 12], rotation: [0, 180, 0] }\n  - { template: Civilian, position: [0, 0, 7] }\n",
            StringComparison.Ordinal));
        Assert.Contains("Civilian", File.ReadAllText(chunk));

        var (code, script, stderr) = DesktopProcess.Run(["--headless", "--solve", "1", "--workers", "2", "--budget", "60", "--content-dir", copy]);
        Assert.True(code == 0, $"exit {code}: {stderr}");
        Assert.Equal(("LEVEL_COMPLETE", 0), Replay(script, copy));

        var straight = DesktopProcess.Run(["--headless", "--level", "1", "--stroke", "0,3 0,12", "--print-script", "--content-dir", copy]);
        Assert.True(straight.ExitCode == 0, straight.Stderr);
        Assert.Contains("civilians dead 1", straight.Stdout);
    }

    /// <summary>The screen and the dead civilians after <paramref name="script"/> plays level 1 of <paramref name="content"/>.</summary>
    private (string Screen, int CiviliansDead) Replay(string script, string content)
    {
        string input = Path.Combine(m_dir, "copy-solution.txt");
        File.WriteAllText(input, script);
        int frames = StrokeScriptWriter.ReplayFrames(new PointerScript(PointerScript.Parse(script.Split('\n'), input)));
        var replay = DesktopProcess.Run(
        [
            "--headless", "--content-dir", content, "--level", "1", "--data-dir", Path.Combine(m_dir, "copy-data"),
            "--frames", frames.ToString(CultureInfo.InvariantCulture), "--input", input, "--report",
        ]);
        var report = JsonNode.Parse(replay.Stdout.Trim().Split('\n').Last())!.AsObject();
        return (report["screen"]!.GetValue<string>(), report["civiliansDead"]!.GetValue<int>());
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
