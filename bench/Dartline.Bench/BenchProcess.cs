using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Dartline.Bench;

/// <summary>The programs the benchmarks start: the game built beside the benchmark, a published build of it, any other.</summary>
internal static class BenchProcess
{
    /// <summary>Runs <paramref name="program"/> to its end; its output and errors as it wrote them.</summary>
    public static (int Code, string Output, string Errors) Start(string program, params string[] args)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in args)
        {
            info.ArgumentList.Add(a);
        }
        using var process = Process.Start(info) ?? throw new InvalidOperationException($"cannot start {program}");
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        return (process.ExitCode, output.Result, errors.Result);
    }

    /// <summary>The game built beside the benchmark (Dartline.dll), run by the dotnet host.</summary>
    public static (int Code, string Output, string Errors) Game(params string[] args) =>
        Start(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet",
            [Path.Combine(AppContext.BaseDirectory, "Dartline.dll"), .. args]);

    /// <summary>Publishes the project for this machine, as a player gets it, and returns the path of <paramref name="executable"/> in it.</summary>
    public static string Publish(string project, string output, string executable)
    {
        string rid = RuntimeInformation.RuntimeIdentifier;
        var (code, _, errors) = Start("dotnet", "publish", project, "-c", "Release", "-r", rid, "-o", output, "-v", "q", "-nologo");
        if (code != 0)
        {
            throw new InvalidOperationException($"dotnet publish {Path.GetFileName(project)} failed: {errors}");
        }
        return Path.Combine(output, OperatingSystem.IsWindows() ? executable + ".exe" : executable);
    }
}
