using System.Globalization;
using Dartline.Engine.Content;

namespace Dartline.Bench;

/// <summary>
/// The game as a player gets it: the published, precompiled build replays every stored solution in one
/// fresh process, the first level at 60 frames a second of wall time (what start-up leaves running in the
/// background gets the time it has in a window), the rest as fast as they go. Prints the spread of
/// World.Step over the frames that build no level, the worst level-building frame, the most work done
/// after a frame was shown, and the time from launch to the first frame (headless, and in a window when
/// there is a display).
/// </summary>
internal static class PlayBench
{
    public static void Run()
    {
        string content = ContentRoot.FindFrom(AppContext.BaseDirectory)?.FullPath ?? throw new InvalidOperationException("no content folder above the benchmark");
        string repo = Path.GetDirectoryName(content)!;
        string work = Directory.CreateTempSubdirectory("dartline-play-bench-").FullName;
        try
        {
            string exe = BenchProcess.Publish(Path.Combine(repo, "src", "Dartline.Desktop"), Path.Combine(work, "publish"), "Dartline");
            string steps = Path.Combine(work, "steps.txt");
            var (code, output, errors) = BenchProcess.Start(exe, "--headless", "--play-solutions", Path.Combine(content, "solutions"),
                "--data-dir", Path.Combine(work, "data"), "--step-times", steps, "--realtime-levels", "1");
            var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            int lost = lines.Count(l => l.Contains(" LOST ", StringComparison.Ordinal));
            if (code != 0 && lost == 0)
            {
                Console.Error.WriteLine($"Dartline.Bench: the replay failed ({code}): {errors.Trim()}");
                return;
            }
            var play = new List<double>();
            var loads = new List<double>();
            double run = 0;
            int preempted = 0;
            double spare = 0;
            double firstFrame = double.NaN;
            foreach (string line in File.ReadLines(steps))
            {
                var f = line.Split(' ');
                if (line.StartsWith("# first_frame_ms ", StringComparison.Ordinal))
                {
                    firstFrame = double.Parse(f[2], CultureInfo.InvariantCulture);
                    continue;
                }
                double us = double.Parse(f[2], CultureInfo.InvariantCulture);
                (f[3] == "1" ? loads : play).Add(us);
                if (f[3] == "0")
                {
                    run = Math.Max(run, double.Parse(f[6], CultureInfo.InvariantCulture));
                    preempted += f[5] == "0" ? 0 : 1;
                }
                spare = Math.Max(spare, double.Parse(f[4], CultureInfo.InvariantCulture));
            }
            play.Sort();
            string about = string.Create(CultureInfo.InvariantCulture, $"levels={lines.Length} lost={lost} frames={play.Count} build=published");
            Print("play.step.p50", Percentile(play, 0.50), "us", about);
            Print("play.step.p99", Percentile(play, 0.99), "us", about);
            Print("play.step.max", play.Count == 0 ? 0 : play[^1], "us", about + " (frames that build a level excluded)");
            // A step's clock time beyond the thread's own processor time went to other programs, or to the host of a virtual machine.
            Print("play.step.run_max", run, "us", string.Create(CultureInfo.InvariantCulture,
                $"preempted_frames={preempted} (the most processor time the game's thread took in one step that builds no level; Linux)"));
            Print("play.load.max", loads.Count == 0 ? 0 : loads.Max(), "us", string.Create(CultureInfo.InvariantCulture, $"load_frames={loads.Count}"));
            Print("play.spare.max", spare, "us", "work after a frame was shown, in the time before the next (the collection once a level)");
            Print("startup.first_frame", firstFrame, "ms", "mode=headless");
            if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            {
                var (_, window, _) = BenchProcess.Start(exe, "--data-dir", Path.Combine(work, "window"), "--frames", "5", "--bench");
                foreach (string line in window.Split('\n').Where(l => l.StartsWith("BENCH startup.first_frame", StringComparison.Ordinal)))
                {
                    Console.WriteLine(line.Trim());
                }
            }
        }
        finally
        {
            Directory.Delete(work, true);
        }
    }

    private static void Print(string name, double value, string unit, string about) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"BENCH {name} {value:F0} {unit} {about}"));

    private static double Percentile(List<double> sorted, double p) => sorted.Count == 0 ? 0 : sorted[Math.Min(sorted.Count - 1, (int)(sorted.Count * p))];
}
