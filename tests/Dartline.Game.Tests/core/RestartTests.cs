/*
 * Starts the RestartChild program as a separate process in different modes, all on one temporary
 * directory, and compares the name=value lines it prints. Run starts a child and waits for it;
 * Read does the same with a reading mode and turns the output into a dictionary.
 */
using System.Diagnostics;
using System.Globalization;

namespace Dartline.Game.Tests.Core;

/// <summary>Save data crossing a real restart: one process writes, a new process reads the same data directory.</summary>
public class RestartTests : IDisposable
{
    private readonly string m_dir = Path.Combine(Path.GetTempPath(), "dartline-restart-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void ValuesWrittenBeforeQuittingAreReadByTheNextProcess()
    {
        Assert.Equal(0, Run("write").ExitCode);
        var values = Read();
        Assert.Equal("12", values["level"]);
        // 2^53 + 1 would lose its last digit if it were stored as a double.
        Assert.Equal(((1L << 53) + 1).ToString(CultureInfo.InvariantCulture), values["money"]);
        Assert.Equal("3", values["speed"]);
        Assert.Equal("False", values["music"]);
        Assert.Equal("0.1", values["float"]);
        Assert.Equal("13", values["display"]);
        // The writing process is the first boot and the reading process the second.
        Assert.Equal("2", values["boots"]);
    }

    [Fact]
    public void AProcessKilledBetweenSavePointsLosesOnlyTheChangesSinceTheLastOne()
    {
        var crash = Run("crash");
        // A non-zero code shows that the child did not end normally, so the values below come from
        // an earlier save point.
        Assert.NotEqual(0, crash.ExitCode);
        var values = Read();
        Assert.Equal("5", values["level"]);
        Assert.Equal("2", values["boots"]);
        // The kill must not leave a preferences file that the next start sets aside as damaged.
        Assert.Empty(Directory.GetFiles(m_dir, "preferences.damaged*"));
    }

    [Fact]
    public void ProgressionWrittenBeforeQuittingIsReadByTheNextProcess()
    {
        Assert.Equal(0, Run("kit-write").ExitCode);
        var values = Read("kit-read");
        Assert.Equal(("1234", "77", "2"), (values["money"], values["gem"], values["speed"]));
        Assert.Equal(("1", "130", "88"), (values["xpLevel"], values["xp"], values["best"]));
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(m_dir, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }

    private Dictionary<string, string> Read(string mode = "read")
    {
        var result = Run(mode);
        Assert.Equal(0, result.ExitCode);
        // Split at the first "=" only, so a value may contain one; a carriage return from Windows
        // line ends is removed.
        return result.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(line => line.Split('=', 2))
            .ToDictionary(p => p[0], p => p[1].TrimEnd('\r'));
    }

    private (int ExitCode, string Output) Run(string mode)
    {
        // The dotnet command line sets this variable to its own path, so the child uses the same
        // host; otherwise "dotnet" is looked up on the PATH.
        string host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var info = new ProcessStartInfo(host) { RedirectStandardOutput = true, UseShellExecute = false };
        info.ArgumentList.Add(typeof(Dartline.Game.RestartChild.Program).Assembly.Location);
        info.ArgumentList.Add(m_dir);
        info.ArgumentList.Add(mode);
        using var process = Process.Start(info)!;
        // Read before waiting: a child that fills the output pipe would block, and neither process
        // would go on.
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, output);
    }
}
