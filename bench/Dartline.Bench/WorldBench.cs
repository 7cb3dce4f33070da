using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Dartline.Engine;
using Dartline.Engine.Content;
using Dartline.Headless;

namespace Dartline.Bench;

/// <summary>
/// Building a headless world at the first level (start-up, its first scene and frame, and quitting it), and a solver's
/// try on that level (a fresh world, a throw at the first enemy, the frames watched for the outcome), each on the
/// process's shared compiled content and on content compiled afresh for the one world, alternating, in one run.
/// </summary>
internal static class WorldBench
{
    private const int BUILDS = 40;
    private const int TRIES = 30;

    public static void Run()
    {
        var root = ContentRoot.Locate();
        var shared = SharedContent.Of(root);
        shared.Precompile();
        var sharedBuilds = new List<double>();
        var freshBuilds = new List<double>();
        for (int i = 0; i < BUILDS; i++)
        {
            // Which goes first changes each round, so neither always finds the caches the other left.
            foreach (bool useShared in i % 2 == 0 ? [true, false] : (bool[])[false, true])
            {
                (useShared ? sharedBuilds : freshBuilds).Add(Build(useShared ? shared : new YamlContent(root)));
            }
        }
        double built = Median(sharedBuilds), fresh = Median(freshBuilds);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"BENCH world.build {built:F1} ms fresh_content={fresh:F1} ratio={fresh / built:F2} builds={BUILDS} (start-up to the first frame of level 1, headless, on the shared content and on content compiled for the world)"));

        var layout = StrokePlay.Probe(0, 1f);
        IReadOnlyList<IReadOnlyList<Vector2>> strokes = [[layout.Enemies[0]]];
        double sharedTries = 0, freshTries = 0;
        for (int i = 0; i < TRIES; i++)
        {
            foreach (bool useShared in i % 2 == 0 ? [true, false] : (bool[])[false, true])
            {
                long start = Stopwatch.GetTimestamp();
                _ = StrokePlay.Play(0, strokes, null, LevelSolver.TRY_OUTCOME_FRAMES, useShared ? shared : new YamlContent(root));
                double seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
                if (useShared)
                {
                    sharedTries += seconds;
                }
                else
                {
                    freshTries += seconds;
                }
            }
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"BENCH world.tries_per_second {TRIES / sharedTries:F1} tries/s fresh_content={TRIES / freshTries:F1} ratio={freshTries / sharedTries:F2} (one thread; a solver's try at level 1)"));
    }

    /// <summary>Milliseconds from nothing to level 1's first frame shown, headless, and the world quit.</summary>
    private static double Build(IContentProvider content)
    {
        string data = Directory.CreateTempSubdirectory("dartline-bench-world-").FullName;
        try
        {
            var recorder = new PlaytestRecorder();
            long start = Stopwatch.GetTimestamp();
            var world = HeadlessRunner.StartWorld(data, 0, recorder, content: content, profile: StartupProfile.SolverWorker);
            world.Step(HeadlessRunner.FRAME_TIME);
            world.FrameShown();
            HeadlessRunner.Finish(world, recorder);
            return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }
}
