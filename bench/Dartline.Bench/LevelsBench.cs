using System.Diagnostics;
using System.Globalization;
using Dartline.Engine.Content;

namespace Dartline.Bench;

/// <summary>
/// The designed levels: the wall time of replaying every stored solution with the headless runner
/// (one process a level, on all cores, as the tests do), and of the solver finding a win for three
/// levels of rising difficulty (a straight throw, a barrel, a detour round a divider), and of the careless
/// player over the whole catalogue (with the count of levels that are no breathers and fall to it).
/// </summary>
internal static class LevelsBench
{
    private const int RUNS = 3;
    private static readonly string[] s_solved = ["FTUE_01", "JS11", "M02"];

    public static void Run()
    {
        string content = ContentRoot.Locate().FullPath;
        var solutions = Chunks.SimpleLevels
            .Select((chunk, index) => (Chunk: chunk, Level: index + 1, File: Path.Combine(content, "solutions", chunk + ".txt")))
            .Where(s => File.Exists(s.File))
            .ToArray();
        double all = Median(() =>
        {
            string root = Directory.CreateTempSubdirectory("dartline-bench-levels-").FullName;
            try
            {
                Parallel.For(0, solutions.Length, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, i =>
                {
                    var s = solutions[i];
                    var (code, stdout) = Desktop(
                        "--headless", "--level", Text(s.Level), "--data-dir", Path.Combine(root, Text(i)),
                        "--frames", Text(ReplayFrames(s.File)), "--input", s.File, "--report");
                    if (code != 0 || !stdout.Contains("\"screen\":\"LEVEL_COMPLETE\"", StringComparison.Ordinal))
                    {
                        throw new InvalidOperationException($"the solution of level {s.Level} ({s.Chunk}) did not win");
                    }
                });
            }
            finally
            {
                Directory.Delete(root, true);
            }
        });
        Print("levels.solutions.all", all, $"levels={solutions.Length}");

        // One careless run of the whole catalogue: it takes minutes, so it is timed once.
        var careless = Stopwatch.StartNew();
        var (carelessCode, carelessOut) = Desktop("--headless", "--careless", "all", "--report");
        double carelessMs = careless.Elapsed.TotalMilliseconds;
        var summary = carelessOut.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.Trim()).LastOrDefault(l => l.StartsWith('{'));
        if (carelessCode is not (0 or 1) || summary is null)
        {
            throw new InvalidOperationException($"the careless player failed (exit {carelessCode})");
        }
        var totals = System.Text.Json.Nodes.JsonNode.Parse(summary)!;
        Print("levels.careless.all", carelessMs, $"levels={totals["levels"]} fallen={totals["fallen"]!.AsArray().Count}");

        foreach (string chunk in s_solved)
        {
            int level = Chunks.SimpleLevels.IndexOf(chunk) + 1;
            double solve = Median(() =>
            {
                var (code, _) = Desktop("--headless", "--solve", Text(level), "--budget", "300");
                if (code != 0)
                {
                    throw new InvalidOperationException($"the solver found no win for level {level} ({chunk})");
                }
            });
            Print($"levels.solve.{chunk}", solve, $"level={level} workers={Environment.ProcessorCount}");
        }
    }

    /// <summary>A stored solution's frames: its last event and 8 s more, the rule the tests replay them with.</summary>
    private static int ReplayFrames(string file) => File.ReadLines(file)
        .Select(l => l.Trim())
        .Where(l => l.Length > 0 && !l.StartsWith('#'))
        .Max(l => int.Parse(l.Split(' ')[0], CultureInfo.InvariantCulture)) + 1 + 8 * 60;

    /// <summary>
    /// Sorts three wall times and returns the middle one, so a single slow run does not count. An
    /// exception from the job passes straight through.
    /// </summary>
    private static double Median(Action run)
    {
        var times = new double[RUNS];
        for (int i = 0; i < RUNS; i++)
        {
            var clock = Stopwatch.StartNew();
            run();
            times[i] = clock.Elapsed.TotalMilliseconds;
        }
        Array.Sort(times);
        return times[RUNS / 2];
    }

    private static (int Code, string Stdout) Desktop(params string[] args)
    {
        var (code, output, _) = BenchProcess.Game(args);
        return (code, output);
    }

    private static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static void Print(string name, double ms, string extra) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"BENCH {name} {ms:F0} ms {extra}"));
}
