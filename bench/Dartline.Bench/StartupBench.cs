using System.Globalization;
using System.Text.RegularExpressions;

namespace Dartline.Bench;

/// <summary>
/// The window's first frame, published as a player gets it, against a bare Raylib-cs window published alike
/// (bench/Dartline.BareWindow), each started <see cref="ROUNDS"/> times in turn: the medians of the milliseconds
/// from the process's start to its first frame shown, and their ratio. Needs a display.
/// </summary>
internal static partial class StartupBench
{
    private const int ROUNDS = 10;

    public static void Run()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && !OperatingSystem.IsWindows())
        {
            Console.WriteLine("BENCH startup.window skipped (no display)");
            return;
        }
        string repo = Dartline.Engine.Content.ContentRoot.Locate().FullPath is var content ? Path.GetDirectoryName(content)! : "";
        string work = Directory.CreateTempSubdirectory("dartline-startup-bench-").FullName;
        try
        {
            string game = BenchProcess.Publish(Path.Combine(repo, "src", "Dartline.Desktop"), Path.Combine(work, "game"), "Dartline");
            string bare = BenchProcess.Publish(Path.Combine(repo, "bench", "Dartline.BareWindow"), Path.Combine(work, "bare"), "BareWindow");
            // A first start of each, not timed, puts both in the file cache.
            _ = FirstFrame(game, Path.Combine(work, "warm"));
            _ = FirstFrame(bare, null);
            var ours = new List<double>();
            var theirs = new List<double>();
            for (int i = 0; i < ROUNDS; i++)
            {
                // Which starts first changes each round, so neither always follows the other's exit.
                if (i % 2 == 0)
                {
                    ours.Add(FirstFrame(game, Path.Combine(work, $"data-{i}")));
                    theirs.Add(FirstFrame(bare, null));
                }
                else
                {
                    theirs.Add(FirstFrame(bare, null));
                    ours.Add(FirstFrame(game, Path.Combine(work, $"data-{i}")));
                }
            }
            double game50 = Median(ours), bare50 = Median(theirs);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"BENCH startup.window {game50:F0} ms bare={bare50:F0} ratio={game50 / bare50:F2} rounds={ROUNDS} min={ours.Min():F0} bare_min={theirs.Min():F0} (published, process start to the first frame shown, fresh data directory)"));
        }
        finally
        {
            Directory.Delete(work, true);
        }
    }

    /// <summary>The milliseconds the program says passed from its start to its first frame.</summary>
    private static double FirstFrame(string exe, string? dataDir)
    {
        var (code, output, errors) = dataDir is null ? BenchProcess.Start(exe) : BenchProcess.Start(exe, "--data-dir", dataDir, "--frames", "1", "--window", "540x960");
        var match = FirstFrameLine().Match(output);
        if (code != 0 || !match.Success)
        {
            throw new InvalidOperationException($"{Path.GetFileName(exe)} exited {code} without its first frame: {output}{errors}");
        }
        return double.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture);
    }

    [GeneratedRegex(@"first frame (\d+) ms after start")]
    private static partial Regex FirstFrameLine();

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }
}
