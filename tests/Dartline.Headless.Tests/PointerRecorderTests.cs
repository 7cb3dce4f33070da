/*
 * Plays a scripted session frame by frame while a recorder notes it, saves the recording, then has
 * the headless runner replay that file and compares the two JSON reports as text. The two runs use
 * separate data directories under one temporary folder, so the recorded file is what carries the
 * session from one to the other. A second test hands single malformed lines to the script reader
 * and checks how each is refused.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Dartline.Engine;

namespace Dartline.Headless.Tests;

/// <summary>A recorded session replays exactly: its uneven frame times, a change of window size and a pause included.</summary>
public sealed class PointerRecorderTests : IDisposable
{
    /// <summary>
    /// Sets both the length of the played loop and the runner's --frames, because the reports can
    /// only match over the same number of frames. The last scripted event, the resume at frame 130,
    /// falls well inside it.
    /// </summary>
    private const int FRAMES = 260;
    private readonly string m_dir = Path.Combine(Path.GetTempPath(), $"dartline-recorder-{Guid.NewGuid():N}");

    public PointerRecorderTests() => Directory.CreateDirectory(m_dir);

    public void Dispose() => Directory.Delete(m_dir, recursive: true);

    [Fact]
    public void ASessionWithUnevenFramesAResizeAndAPauseReplaysToTheSameReport()
    {
        // Play, then a stroke up the middle through the first level's enemy, as a finger would draw it.
        var script = new PointerScript(PointerScript.Parse(
            ["10 down 0.5 0.80", "13 up 0.5 0.80", "40 down 0.5 0.70", "48 move 0.40 0.55", "56 move 0.50 0.42", "64 move 0.50 0.30", "68 up 0.50 0.30"], "s"));
        string file = Path.Combine(m_dir, "session.txt");
        var recorder = new PointerRecorder(file, seed: 77, content: null);
        var playtest = new PlaytestRecorder();
        var world = HeadlessRunner.StartWorld(Path.Combine(m_dir, "played"), 0, playtest, seed: 77);
        for (int frame = 0; frame < FRAMES; frame++)
        {
            // The stroke ends at frame 68, so its fractions are turned into pixels at the starting
            // window size, before this change.
            if (frame == 90)
            {
                world.Screen.Width = 600;
                world.Screen.Height = 1000;
            }
            // One branch does both jobs: the comparison is true at frame 100, which pauses, and
            // false at 130, which resumes.
            if (frame is 100 or 130)
            {
                recorder.Paused(frame, frame == 100);
                world.Pause(frame == 100);
            }
            script.Feed(frame, world.Input, world.Screen);
            // A window's frames: never quite even, now and then a long one.
            float dt = frame % 37 == 0 ? 0.05f : 1f / (55 + frame % 11);
            // The recorder brackets the step: it takes the frame time and window size before they
            // are used, and sees the world once the step is done.
            recorder.BeforeFrame(frame, dt, world.Screen);
            world.Step(dt);
            recorder.AfterFrame(frame, world);
            world.FrameShown();
        }
        var played = Report(PlaytestReport.Build(world, playtest, FRAMES));
        HeadlessRunner.Finish(world, playtest);
        Assert.True(recorder.Save(out string? problem), problem);
        // The dart flew: the replay has a throw to get right, not only a start screen.
        Assert.Contains("ThrowDart", played["soundsPlayed"]!.ToJsonString(), StringComparison.Ordinal);

        var output = new StringWriter();
        var errors = new StringWriter();
        // Neither seed nor level is passed here, so the replay depends on the file's header for
        // them.
        int code = HeadlessRunner.Run(["--data-dir", Path.Combine(m_dir, "replay"), "--frames", FRAMES.ToString(CultureInfo.InvariantCulture), "--input", file, "--report"], output, errors);
        Assert.True(code == 0, errors.ToString());
        // The report is the last line of the output, hence the trim and the index from the end.
        Assert.Equal(played.ToJsonString(), Report(JsonNode.Parse(output.ToString().Trim().Split('\n')[^1])!.AsObject()).ToJsonString());

        var lines = File.ReadAllLines(file);
        // Level index 0 is written as level 1: the header counts from one, which is why "# level
        // 0" is refused below.
        Assert.Contains("# level 1", lines);
        Assert.Contains("# seed 77", lines);
        Assert.Contains("90 screen 600 1000", lines);
        Assert.Contains("100 pause on", lines);
    }

    [Theory]
    [InlineData("3 time 0", "the frame time '0'")]
    [InlineData("3 time 1/60", "the frame time '1/60'")]
    [InlineData("3 time 0.1 0.2", "'<frame> time <seconds>'")]
    [InlineData("3 pause maybe", "'maybe' is not on or off")]
    [InlineData("3 screen 0 960", "the window size '0'")]
    [InlineData("3 screen 540", "'<frame> screen <width> <height>'")]
    [InlineData("# level 0", "the header's level")]
    [InlineData("# seed many", "the header's seed 'many'")]
    public void ABadRecordedLineIsRefusedNamingTheFileAndLine(string line, string expected)
    {
        var e = Assert.Throws<UsageException>(() => PointerScript.Read([line], "s.txt"));
        Assert.Contains(expected, e.Message);
        Assert.StartsWith("s.txt:1:", e.Message);
    }

    private static JsonObject Report(JsonObject report)
    {
        // Peak memory depends on the process and not on the play, so it would make equal sessions
        // differ. The object passed in is itself changed.
        report.Remove("peakMemoryMB");
        return report;
    }
}
