/*
 * Runs the executable through DesktopProcess and judges it by exit code, output and error text.
 * Report plays a number of frames and reads back the JSON report, while PrintScript only asks for
 * the pointer script of some strokes. The reports of one test share one data directory, so the
 * order of runs matters: a later run sees what an earlier one saved. xUnit builds a new instance
 * for each test case, which gives every case an empty directory of its own.
 */
using System.Globalization;
using System.Text.Json.Nodes;

namespace Dartline.Desktop.Tests.Headless;

/// <summary>
/// The executable started at a chosen level, and the script writer that turns strokes over the ground
/// into a pointer script: the script it prints wins when the runner replays it, and only a win moves
/// the saved progress.
/// </summary>
public sealed class LevelStartTests : IDisposable
{
    private readonly string m_dir = Directory.CreateTempSubdirectory("dartline-level-").FullName;

    public void Dispose()
    {
        // A file still in use makes the delete throw an IOException; it is swallowed so that
        // leftover files cannot fail a test that has passed.
        try
        {
            Directory.Delete(m_dir, true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// Nothing here creates this directory, so the first run of a test starts with no saves.
    /// </summary>
    private string Data => Path.Combine(m_dir, "data");

    private JsonObject Report(int frames, params string[] extra)
    {
        string[] args = ["--headless", "--data-dir", Data, "--frames", frames.ToString(CultureInfo.InvariantCulture), "--report", .. extra];
        var (code, stdout, stderr) = DesktopProcess.Run(args);
        Assert.True(code == 0, $"exit {code}: {stderr}");
        // The report is the last line, so anything printed before it is ignored. Without the Trim,
        // the closing newline would leave an empty last piece to parse.
        return JsonNode.Parse(stdout.Trim().Split('\n').Last())!.AsObject();
    }

    /// <summary>
    /// Passes no data directory, so writing a script leaves the progress kept under Data alone.
    /// </summary>
    private static (string Script, string Errors) PrintScript(params string[] args)
    {
        var (code, stdout, stderr) = DesktopProcess.Run(["--headless", .. args, "--print-script"]);
        Assert.True(code == 0, $"exit {code}: {stderr}");
        return (stdout, stderr);
    }

    [Fact]
    public void AChosenLevelIsPlayedWithoutSavingUntilItIsWonAndThenTheWinIsSaved()
    {
        var started = Report(30, "--level", "3");
        Assert.Equal(2, started["levelIndex"]!.GetValue<int>());
        Assert.Equal(3, started["displayLevel"]!.GetValue<int>());
        // The same saves without --level still give index 0, so starting at level 3 stored
        // nothing.
        Assert.Equal(0, Report(30)["levelIndex"]!.GetValue<int>());

        // The left enemy, over the divider's far end, down on the right one.
        var (script, _) = PrintScript("--level", "3", "--stroke", "-2.5,9 -3,13 -1.2,18 1.2,18 3,13");
        Assert.StartsWith("# Level 3:", script);
        Assert.Contains("# Won:", script);
        string input = Path.Combine(m_dir, "m02.txt");
        File.WriteAllText(input, script);
        // Replayed on the shared Data directory, so that the next run can find the win.
        var won = Report(600, "--level", "3", "--input", input);
        Assert.Equal("LEVEL_COMPLETE", won["screen"]!.GetValue<string>());
        Assert.Equal(0, won["civiliansDead"]!.GetValue<int>());

        // Levels are counted from 0 in levelIndex and from 1 in displayLevel: winning level 3,
        // index 2, moves the save to index 3, shown as 4.
        var next = Report(30);
        Assert.Equal(3, next["levelIndex"]!.GetValue<int>());
        Assert.Equal(4, next["displayLevel"]!.GetValue<int>());
    }

    [Fact]
    public void LaterStrokesWaitForTheDartAndAStartFrameDelaysTheFirst()
    {
        // Two throws at the first level's one enemy: the second presses only once the first dart is back.
        var (script, _) = PrintScript("--stroke", "0,8", "--stroke", "0,6", "--stroke-start", "100");
        var events = script.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Where(l => !l.StartsWith('#'))
            .Select(l => l.Split(' '))
            .Select(p => (Frame: int.Parse(p[0], CultureInfo.InvariantCulture), Action: p[1]))
            .ToArray();
        var presses = events.Where(e => e.Action == "down").Select(e => e.Frame).ToArray();
        // Two strokes give three presses because the script presses once before them; the first
        // stroke is therefore presses[1], at the requested frame 100.
        Assert.Equal(3, presses.Length);
        Assert.Equal(100, presses[1]);
        // Looking past frame 100 skips the release that belongs to the earlier press.
        int firstRelease = events.First(e => e.Action == "up" && e.Frame > 100).Frame;
        // The dart's flight out and back takes well over a few frames.
        Assert.True(presses[2] > firstRelease + 20, $"second stroke at {presses[2]}, first released at {firstRelease}");
        // Pairs each event with its successor: frames 100, 101 pass, 100, 100 fail.
        Assert.True(events.Zip(events.Skip(1)).All(p => p.First.Frame < p.Second.Frame), "one event a frame, in order");
    }

    /// <summary>
    /// Exit code 2 answers arguments that are refused as given, 1 a stroke that cannot be carried
    /// through to its ground point.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--stroke", "0,8", "--stroke-start", "5" }, 2, "before the game is on")]
    [InlineData(new[] { "--stroke", "0,8 400,8" }, 1, "on its way to the ground point 400,8")]
    [InlineData(new[] { "--level", "0", "--stroke", "0,8" }, 2, "--level needs a level number from 1")]
    public void TheScriptWriterRefusesWhatCannotBePlayed(string[] args, int exitCode, string message)
    {
        var (code, stdout, stderr) = DesktopProcess.Run(["--headless", .. args, "--print-script"]);
        Assert.Equal(exitCode, code);
        Assert.Contains(message, stderr);
        Assert.Equal("", stdout);
    }

    [Theory]
    [InlineData("0")]
    [InlineData("-3")]
    [InlineData("first")]
    public void ABadLevelIsAUsageErrorForTheWindowAndTheHeadlessRunner(string level)
    {
        // This run has neither --headless nor a frame limit, so the test counts on the refusal to
        // end it.
        var window = DesktopProcess.Run(["--level", level, "--data-dir", Data]);
        var headless = DesktopProcess.Run(["--headless", "--level", level, "--data-dir", Data, "--frames", "5"]);
        Assert.All([window, headless], r =>
        {
            Assert.Equal(2, r.ExitCode);
            Assert.Contains($"--level needs a level number from 1 to 1000000 (got '{level}')", r.Stderr);
        });
    }
}
