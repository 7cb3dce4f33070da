using System.Globalization;
using System.Text.Json.Nodes;
using Dartline.Headless;

namespace Dartline.Desktop.Tests;

/// <summary>A session played in the window and recorded with --record replays headless to the very same game.</summary>
[Collection(DisplayCollection.NAME)]
public sealed class RecordReplayWindowTests : IDisposable
{
    private readonly string m_dir = Path.Combine(Path.GetTempPath(), $"dartline-record-{Guid.NewGuid():N}");

    public RecordReplayWindowTests() => Directory.CreateDirectory(m_dir);

    public void Dispose() => Directory.Delete(m_dir, recursive: true);

    [WindowFact]
    public void AWindowSessionRecordedAtQuitReplaysHeadlessToTheSameReportBodiesIncluded()
    {
        // A stored win whose throw sets off a barrel among the figures: bodies fly, so any drift would show.
        const string CHUNK = "JS08";
        string content = Dartline.Engine.Content.ContentRoot.FindFrom(AppContext.BaseDirectory)!.FullPath;
        string solution = Path.Combine(content, "solutions", CHUNK + ".txt");
        int level = Chunks.SimpleLevels.IndexOf(CHUNK) + 1;
        int frames = StrokeScriptWriter.ReplayFrames(PointerScript.Load(solution));
        string recording = Path.Combine(m_dir, "session.txt");

        var window = DesktopProcess.Run(["--window", "540x960", "--data-dir", Path.Combine(m_dir, "window"), "--level", level.ToString(CultureInfo.InvariantCulture),
            "--input", solution, "--frames", frames.ToString(CultureInfo.InvariantCulture), "--record", recording, "--report"]);
        Assert.True(window.ExitCode == 0, $"exit {window.ExitCode}\n{window.Stdout}\n{window.Stderr}");
        var played = Report(window.Stdout);
        // The window won the level: the report is of a game that happened, not of a start screen.
        Assert.Equal(level, played["lastWin"]!["displayLevel"]!.GetValue<int>());

        var header = File.ReadLines(recording).TakeWhile(l => l.StartsWith('#')).ToArray();
        Assert.Contains($"# level {level}", header);
        Assert.Contains(header, l => l.StartsWith("# content ", StringComparison.Ordinal) && l.Length > "# content ".Length + 8);
        Assert.Contains(header, l => l.StartsWith("# version ", StringComparison.Ordinal));
        Assert.Contains(header, l => l.StartsWith("# seed ", StringComparison.Ordinal));

        // No --level: the replay starts where the header says the session did.
        var replay = DesktopProcess.Run(["--headless", "--data-dir", Path.Combine(m_dir, "replay"), "--frames", frames.ToString(CultureInfo.InvariantCulture),
            "--input", recording, "--report"]);
        Assert.True(replay.ExitCode == 0, $"exit {replay.ExitCode}\n{replay.Stdout}\n{replay.Stderr}");
        Assert.DoesNotContain("may not replay", replay.Stderr, StringComparison.Ordinal);
        Assert.Equal(played.ToJsonString(), Report(replay.Stdout).ToJsonString());
    }

    /// <summary>The report line, without the process's memory.</summary>
    private static JsonObject Report(string stdout)
    {
        var line = stdout.Split('\n').Select(l => l.Trim()).Last(l => l.StartsWith('{'));
        var report = JsonNode.Parse(line)!.AsObject();
        report.Remove("peakMemoryMB");
        return report;
    }
}
