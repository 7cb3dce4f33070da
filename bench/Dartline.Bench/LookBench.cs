using System.Diagnostics;
using System.Globalization;
using Dartline.Engine.Content;

namespace Dartline.Bench;

/// <summary>
/// What the game's look costs to draw: the desktop build in a 540x960 window (needs a display) renders the
/// first level as fast as it can, then level 4 while a barrel explodes (a stroke at its barrel; the frames
/// from the blast to the settled bodies and the scorch mark), each with the multisampling the machine gets
/// by default. Prints the median and the 90th percentile frame of each.
/// </summary>
internal static class LookBench
{
    public static void Run()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("Dartline.Bench: the look benchmark needs a display (DISPLAY is not set)");
            return;
        }
        string content = ContentRoot.FindFrom(AppContext.BaseDirectory)?.FullPath ?? throw new InvalidOperationException("no content folder above the benchmark");
        string project = Path.Combine(Path.GetDirectoryName(content)!, "src", "Dartline.Desktop");
        string work = Directory.CreateTempSubdirectory("dartline-look-bench-").FullName;
        try
        {
            Frame("look.level1.frame", project, ["--level", "1", "--bench", "--frames", "300", "--data-dir", Path.Combine(work, "a")]);

            // The barrel of level 4 stands at (1.5, 12.9); the stroke is released about frame 45 and the blast follows.
            var (_, script, _) = Start(project, ["--headless", "--level", "4", "--stroke", "1.5,12.9", "--print-script"]);
            string input = Path.Combine(work, "blast.txt");
            File.WriteAllText(input, script);
            Frame("look.blast.frame", project, ["--level", "4", "--bench", "--input", input, "--frames", "200", "--data-dir", Path.Combine(work, "b")]);
        }
        finally
        {
            Directory.Delete(work, true);
        }
    }

    private static void Frame(string name, string project, string[] args)
    {
        var (code, output, errors) = Start(project, args);
        string? line = output.Split('\n').FirstOrDefault(l => l.StartsWith("BENCH desktop.frame ", StringComparison.Ordinal));
        if (code != 0 || line is null)
        {
            Console.Error.WriteLine($"Dartline.Bench: {name}: the game failed ({code}): {errors.Trim()}");
            return;
        }
        string msaa = output.Contains("not multisampled", StringComparison.Ordinal) ? "msaa=off(software)" : "msaa=4x";
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"BENCH {name} {line["BENCH desktop.frame ".Length..].Trim()} {msaa}"));
    }

    private static (int Code, string Output, string Errors) Start(string project, string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in new[] { "run", "-c", "Release", "--project", project, "--" }.Concat(args))
        {
            info.ArgumentList.Add(a);
        }
        using var process = Process.Start(info) ?? throw new InvalidOperationException("cannot start dotnet");
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        return (process.ExitCode, output.Result, errors.Result);
    }
}
