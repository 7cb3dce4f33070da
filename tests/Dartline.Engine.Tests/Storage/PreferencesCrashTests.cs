using System.Diagnostics;
using System.Globalization;
using Dartline.Engine.FlushChild;
using Dartline.Engine.Storage;
using Xunit.Abstractions;

namespace Dartline.Engine.Tests.Storage;

/// <summary>
/// A child process saves large stores in a loop and is killed with SIGKILL at random moments; after
/// every kill the file must hold exactly the last generation it reported or the one after it.
/// </summary>
public class PreferencesCrashTests(ITestOutputHelper output)
{
    private const int ROUNDS = 30;
    private const int ENTRIES = 1500;

    [Fact]
    public void AKillDuringAFlushLeavesTheOldOrTheNewFile()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        using var dir = new TempDirectory();
        var random = new Random(20261222);
        int lastReported = 0;
        int killedMidFlush = 0;
        // How long the child's latest flush took, in microseconds; the kill falls in its second half, where the file is written.
        long lastFlush = 0;
        for (int round = 0; round < ROUNDS; round++)
        {
            using var child = StartChild(dir.Path);
            string? ready = child.StandardOutput.ReadLine();
            Assert.True(ready == $"ready {lastReported}" || ready == $"ready {lastReported + 1}", $"round {round}: child said '{ready}'");
            // Let a few flushes complete, then kill at a random moment of the next one.
            int complete = random.Next(1, 4);
            for (int i = 0; i < complete; i++)
            {
                child.StandardInput.WriteLine("go");
                string? line = child.StandardOutput.ReadLine();
                var parts = line?.Split(' ');
                Assert.True(parts is { Length: 3 } && parts[0] == "saved", $"round {round}: child said '{line}'");
                lastReported = int.Parse(parts![1], CultureInfo.InvariantCulture);
                lastFlush = long.Parse(parts[2], CultureInfo.InvariantCulture);
            }
            child.StandardInput.WriteLine("go");
            long delayMicros = random.NextInt64(lastFlush / 2, lastFlush * 5 / 4 + 1);
            long until = Stopwatch.GetTimestamp() + Stopwatch.Frequency * delayMicros / 1_000_000;
            while (Stopwatch.GetTimestamp() < until)
            {
            }
            child.Kill();
            child.WaitForExit();
            if (Directory.GetFiles(dir.Path, PreferencesStore.FILE_NAME + ".*" + DurableFile.TEMP_SUFFIX).Length > 0)
            {
                killedMidFlush++;
            }

            using var log = Log.Capture();
            var store = new PreferencesStore(dir.Path);
            Assert.Null(store.DamagedFilePath);
            Assert.Empty(log.Errors);
            int generation = store.GetInt(Generation.GENERATION_KEY, 0);
            Assert.True(generation == lastReported || generation == lastReported + 1,
                $"round {round}: the file holds generation {generation}, the child last reported {lastReported}");
            Assert.Null(Generation.Check(store, generation, ENTRIES));
            lastReported = generation;
        }
        output.WriteLine($"{killedMidFlush} of {ROUNDS} kills left a temporary file behind (killed while writing it); the last flush took {lastFlush} µs");
    }

    private static Process StartChild(string directory)
    {
        string childDll = typeof(Generation).Assembly.Location;
        string host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var info = new ProcessStartInfo(host)
        {
            RedirectStandardOutput = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(childDll);
        info.ArgumentList.Add(directory);
        info.ArgumentList.Add(ENTRIES.ToString(CultureInfo.InvariantCulture));
        return Process.Start(info) ?? throw new InvalidOperationException("the flush child did not start");
    }
}
