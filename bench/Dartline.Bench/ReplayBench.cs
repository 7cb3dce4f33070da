using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using Dartline.Engine;
using Dartline.Engine.Content;
using Dartline.Engine.Physics;
using Dartline.Headless;

namespace Dartline.Bench;

/// <summary>
/// Exact replays: three stored solutions whose bodies pile and tumble, each replayed by the headless runner in
/// <see cref="PROCESSES"/> fresh processes, counting those whose report (the physics hash of every body included,
/// the process's memory left out) is the first one's; and what the fixed solving order costs, the same games
/// stepped side by side in one process with the order fixed and with the simulation's own, alternating frame by frame.
/// </summary>
internal static class ReplayBench
{
    private const int PROCESSES = 10;
    private static readonly string[] s_levels = ["JS08", "M11", "M22"];

    public static void Run()
    {
        string content = ContentRoot.Locate().FullPath;
        var solutions = s_levels
            .Select(chunk => (Chunk: chunk, Index: Chunks.SimpleLevels.IndexOf(chunk), File: Path.Combine(content, "solutions", chunk + ".txt")))
            .Where(s => s.Index >= 0 && File.Exists(s.File))
            .ToArray();
        int fewest = PROCESSES;
        foreach (var (chunk, index, file) in solutions)
        {
            fewest = Math.Min(fewest, IdenticalProcesses(index, file));
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"BENCH replay.identical {fewest} of {PROCESSES} processes levels={string.Join(',', solutions.Select(s => s.Chunk))} (the fewest of a level whose report, body hash included, is the first process's)"));

        // A first pass, thrown away, compiles what the measured ones run.
        _ = StepCost(solutions[0].Index, solutions[0].File);
        _ = FigureSteps(walkers: true);
        double exact = 0, fast = 0, exactFrames = 0, fastFrames = 0;
        int frames = 0;
        foreach (var (chunk, index, file) in solutions)
        {
            var cost = StepCost(index, file);
            exact += cost.ExactPhysics;
            fast += cost.FastPhysics;
            exactFrames += cost.ExactFrames;
            fastFrames += cost.FastFrames;
            frames += cost.Frames;
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"BENCH replay.step.deterministic {exact / frames * 1000:F1} us regular={fast / frames * 1000:F1} ratio={exact / fast:F3} frame_ratio={exactFrames / fastFrames:F3} frames={frames} (physics time a frame of the same replays, fixed order against the simulation's own)"));

        var ragdolls = FigureSteps(walkers: false);
        var walking = FigureSteps(walkers: true);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"BENCH replay.step.figures200 {walking.Exact:F3} ms regular={walking.Fast:F3} ratio={walking.Exact / walking.Fast:F3} (200 walking figures, physics step median)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"BENCH replay.step.fallen50 {ragdolls.Exact:F3} ms regular={ragdolls.Fast:F3} ratio={ragdolls.Exact / ragdolls.Fast:F3} (50 figures released onto each other, physics step median over their first 3 s)"));
    }

    /// <summary>How many of the processes ended the replay with the first one's report.</summary>
    private static int IdenticalProcesses(int index, string file)
    {
        int frames = StrokeScriptWriter.ReplayFrames(PointerScript.Load(file));
        string root = Directory.CreateTempSubdirectory("dartline-bench-replay-").FullName;
        var reports = new string[PROCESSES];
        try
        {
            Parallel.For(0, PROCESSES, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) }, i =>
            {
                var (code, output, errors) = BenchProcess.Game("--headless", "--level", Text(index + 1), "--data-dir", Path.Combine(root, Text(i)),
                    "--frames", Text(frames), "--input", file, "--report");
                if (code != 0)
                {
                    throw new InvalidOperationException($"the replay of level {index + 1} failed ({code}): {errors.Trim()}");
                }
                var report = JsonNode.Parse(output.Trim().Split('\n')[^1])!.AsObject();
                report.Remove("peakMemoryMB");
                reports[i] = report.ToJsonString();
            });
        }
        finally
        {
            Directory.Delete(root, true);
        }
        return reports.Count(r => r == reports[0]);
    }

    private readonly record struct Cost(double ExactPhysics, double FastPhysics, double ExactFrames, double FastFrames, int Frames);

    /// <summary>One replay in two worlds, one solving in the fixed order and one in the simulation's own, stepped in turn.</summary>
    private static Cost StepCost(int index, string file)
    {
        var script = PointerScript.Load(file);
        int frames = StrokeScriptWriter.ReplayFrames(script);
        var exact = new Side(index, script.Events, deterministic: true);
        var fast = new Side(index, script.Events, deterministic: false);
        double exactFrames = 0, fastFrames = 0;
        for (int frame = 0; frame < frames; frame++)
        {
            // Which goes first changes each frame, so neither always finds the caches the other left.
            if (frame % 2 == 0)
            {
                exactFrames += exact.Frame(frame);
                fastFrames += fast.Frame(frame);
            }
            else
            {
                fastFrames += fast.Frame(frame);
                exactFrames += exact.Frame(frame);
            }
        }
        var cost = new Cost(exact.Physics.StepTime.TotalMilliseconds, fast.Physics.StepTime.TotalMilliseconds, exactFrames, fastFrames, frames);
        exact.Dispose();
        fast.Dispose();
        return cost;
    }

    private sealed class Side : IDisposable
    {
        private readonly string m_data = Directory.CreateTempSubdirectory("dartline-bench-replay-").FullName;
        private readonly PlaytestRecorder m_recorder = new();
        private readonly PointerScript m_script;
        private readonly World m_world;

        public Side(int index, IEnumerable<PointerEvent> events, bool deterministic)
        {
            m_script = new PointerScript(events);
            m_world = HeadlessRunner.StartWorld(m_data, index, m_recorder);
            Physics = PhysicsSystem.For(m_world);
            Physics.Deterministic = deterministic;
        }

        public PhysicsSystem Physics { get; }

        /// <summary>Plays one frame; its milliseconds.</summary>
        public double Frame(int frame)
        {
            m_world.MakeCurrent();
            long start = Stopwatch.GetTimestamp();
            m_script.Feed(frame, m_world.Input, m_world.Screen);
            m_world.Step(HeadlessRunner.FRAME_TIME);
            m_world.FrameShown();
            return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        public void Dispose()
        {
            m_world.MakeCurrent();
            HeadlessRunner.Finish(m_world, m_recorder);
            Directory.Delete(m_data, true);
        }
    }

    /// <summary>The physics step medians of one field of figures solved both ways, stepped in turn.</summary>
    private static (double Exact, double Fast) FigureSteps(bool walkers)
    {
        // Standing figures a shoulder apart, so that the fallen lie on each other.
        var exact = new FigureField(walkers ? 200 : 50, walk: walkers, spacing: walkers ? 3f : 0.7f);
        var fast = new FigureField(walkers ? 200 : 50, walk: walkers, spacing: walkers ? 3f : 0.7f);
        fast.Physics.Deterministic = false;
        foreach (var field in (ReadOnlySpan<FigureField>)[exact, fast])
        {
            field.World.MakeCurrent();
            field.Settle();
            if (!walkers)
            {
                field.Release();
            }
        }
        for (int i = 0; i < 150; i++)
        {
            foreach (var field in i % 2 == 0 ? [exact, fast] : (FigureField[])[fast, exact])
            {
                field.World.MakeCurrent();
                field.World.Step(1f / 50f);
            }
        }
        var result = (exact.Timer.Median(), fast.Timer.Median());
        exact.Physics.Dispose();
        fast.Physics.Dispose();
        return result;
    }

    private static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);
}
