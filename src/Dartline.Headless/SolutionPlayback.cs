using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using Dartline.Engine;
using Dartline.Engine.Content;

namespace Dartline.Headless;

/// <summary>
/// Replays every stored solution of a folder in one process, level after level in catalogue order, each
/// from a fresh game started at its level (<c>--play-solutions DIR</c>). Prints a line a level, optionally
/// writes every frame's step time ("level frame microseconds load spare preempted run": load 1 when scenes
/// arrived in that frame, spare the microseconds of work done after the frame was shown, preempted how many
/// times the system gave the thread's processor to another program during the step, run the microseconds
/// the thread spent on a processor in it), and exits 1 when a level was not won. The levels share one content, as the levels of one session
/// do. The first levels can be paced at 60 frames a second of
/// wall time, so that what runs in the background at start (code warm-up, content compile) has the time
/// it has in a player's window.
/// </summary>
internal static class SolutionPlayback
{
    /// <summary>Why <paramref name="use"/> of the option's path failed, or null when it worked.</summary>
    private static string? Refused(string option, string path, Action use)
    {
        try
        {
            use();
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"Dartline: cannot use {option} '{path}': {e.Message}";
        }
    }

    public static int Run(HeadlessOptions options, TextWriter output, TextWriter errors)
    {
        string folder = options.PlaySolutions!;
        if (!Directory.Exists(folder))
        {
            errors.WriteLine($"Dartline: no folder of solutions at {folder}");
            return ExitCodes.USAGE;
        }
        string? refused = Refused("--data-dir", options.DataDirectory, () => Directory.CreateDirectory(options.DataDirectory));
        StreamWriter? times = null;
        if (refused is null && options.StepTimesPath is { } path)
        {
            refused = Refused("--step-times", path, () => times = new StreamWriter(path));
        }
        if (refused is not null)
        {
            errors.WriteLine(refused);
            return ExitCodes.USAGE;
        }
        using var timesWriter = times;
        var levels = Chunks.SimpleLevels
            .Select((chunk, index) => (Chunk: chunk, Index: index, Script: Path.Combine(folder, chunk + ".txt")))
            .Where(l => File.Exists(l.Script))
            .ToArray();
        // One content for every level, as one session of the game has: files compiled for one level are
        // not compiled again for the next, and each level's world still builds its own objects.
        var content = DesktopGame.LocateContent(options.ContentDirectory);
        int lost = 0;
        int played = 0;
        foreach (var (chunk, index, scriptPath) in levels)
        {
            PointerScript script;
            try
            {
                script = PointerScript.Load(scriptPath);
            }
            catch (UsageException e)
            {
                errors.WriteLine($"Dartline: {e.Message}");
                lost++;
                continue;
            }
            Result result;
            try
            {
                result = Play(options, content, script, index, played < options.RealtimeLevels, times, played == 0);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The level's own folder under --data-dir could not be made afresh (a file in its place, no permission).
                errors.WriteLine($"Dartline: level {index + 1} {chunk} cannot be played: {e.Message}");
                lost++;
                continue;
            }
            played++;
            bool won = result.Report["screen"]?.GetValue<string>() == "LEVEL_COMPLETE" && result.Report["civiliansDead"]?.GetValue<int>() == 0;
            if (!won)
            {
                lost++;
            }
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"level {index + 1} {chunk} {(won ? "won" : "LOST")} frames={result.Frames} step_max_us={result.MaxStep:F0} load_max_us={result.MaxLoad:F0} spare_max_us={result.MaxSpare:F0}"));
        }
        return lost == 0 ? ExitCodes.OK : ExitCodes.FAILED;
    }

    private sealed record Result(JsonObject Report, int Frames, double MaxStep, double MaxLoad, double MaxSpare);

    private static Result Play(HeadlessOptions options, IContentProvider? content, PointerScript script, int index, bool realtime, StreamWriter? times, bool first)
    {
        string dataDir = Path.Combine(options.DataDirectory, $"level-{index + 1}");
        if (Directory.Exists(dataDir))
        {
            Directory.Delete(dataDir, true);
        }
        Directory.CreateDirectory(dataDir);
        var recorder = new PlaytestRecorder();
        var world = HeadlessRunner.StartWorld(dataDir, index, recorder, content: content);
        int frames = StrokeScriptWriter.ReplayFrames(script);
        double maxStep = 0, maxLoad = 0, maxSpare = 0;
        var pace = Stopwatch.StartNew();
        for (int frame = 0; frame < frames; frame++)
        {
            if (realtime)
            {
                double due = frame * 1000.0 / 60.0;
                double wait = due - pace.Elapsed.TotalMilliseconds;
                if (wait > 1)
                {
                    Thread.Sleep(TimeSpan.FromMilliseconds(wait));
                }
            }
            bool load = world.Scenes.PendingLoadNames.Any();
            script.Feed(frame, world.Input, world.Screen);
            long preemptions = ThreadTime.Preemptions();
            double ran = ThreadTime.RunMicroseconds();
            long start = Stopwatch.GetTimestamp();
            world.Step(HeadlessRunner.FRAME_TIME);
            double us = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
            ran = ThreadTime.RunMicroseconds() - ran;
            preemptions = ThreadTime.Preemptions() - preemptions;
            long shown = Stopwatch.GetTimestamp();
            world.FrameShown();
            double spare = Stopwatch.GetElapsedTime(shown).TotalMicroseconds;
            maxSpare = Math.Max(maxSpare, spare);
            if (first && frame == 0)
            {
                times?.WriteLine(string.Create(CultureInfo.InvariantCulture, $"# first_frame_ms {StartupClock.Elapsed:F1}"));
            }
            if (load)
            {
                maxLoad = Math.Max(maxLoad, us);
            }
            else
            {
                maxStep = Math.Max(maxStep, us);
            }
            times?.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{index + 1} {frame} {us:F1} {(load ? 1 : 0)} {spare:F1} {preemptions} {ran:F1}"));
        }
        var report = PlaytestReport.Build(world, recorder, frames);
        HeadlessRunner.Finish(world, recorder);
        return new Result(report, frames, maxStep, maxLoad, maxSpare);
    }
}
