using System.Text.Json.Nodes;
using Dartline.Engine.Content;

namespace Dartline.Desktop.Tests;

/// <summary>
/// The game played headless on content folders a hostile or careless hand made: each case of
/// tests/hostile-content (and a few the test makes, which git cannot hold) is laid over a copy of the
/// game's content. The game must start, name the bad file, and hold no more than a few hundred megabytes.
/// </summary>
public sealed class HostileContentTests : IDisposable
{
    /// <summary>"A few hundred megabytes": a run of the real content peaks near 100.</summary>
    private const int MEMORY_LIMIT_MB = 400;

    private readonly string m_dir = Directory.CreateTempSubdirectory("dartline-hostile-").FullName;

    public void Dispose() => Directory.Delete(m_dir, recursive: true);

    private static string CasesFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "tests", "hostile-content");
            if (Directory.Exists(candidate))
            {
                return candidate;
            }
        }
        throw new DirectoryNotFoundException("tests/hostile-content not found above " + AppContext.BaseDirectory);
    }

    /// <summary>The first level with <paramref name="lines"/> more lines under its objects.</summary>
    private static void AddToFirstLevel(string content, IEnumerable<string> lines)
    {
        string path = Path.Combine(content, "chunks", "FTUE_01.yaml");
        File.AppendAllLines(path, lines);
    }

    /// <summary>Cases that are made rather than stored: what each writes into the copy of the content.</summary>
    private static readonly Dictionary<string, Action<string>> s_made = new()
    {
        // 20 000 enemies in 480 KB, under the size limit: half a million objects with their bodies.
        ["many-enemies"] = content => AddToFirstLevel(content, Enumerable.Repeat("  - { template: Enemy }", 20_000)),
        // Level 2's chunk a named pipe with no writer: compiling it ahead would wait for ever.
        ["fifo-chunk"] = content =>
        {
            string pipe = Path.Combine(content, "chunks", "FTUE_02.yaml");
            File.Delete(pipe);
            Assert.Equal(0, MkFifo(pipe, 0x180));
        },
        // The first level's chunk a link to a scene outside the content folder.
        ["link-out"] = content =>
        {
            string first = Path.Combine(content, "chunks", "FTUE_01.yaml");
            string outside = Path.Combine(Path.GetDirectoryName(content)!, "outside.yaml");
            File.Move(first, outside);
            File.CreateSymbolicLink(first, outside);
        },
    };

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mkfifo")]
    private static extern int MkFifo(string path, int mode);

    public static TheoryData<string, string> Cases => new()
    {
        { "template-bomb", "content/Prefabs/Bomb/B4.yaml:" },
        { "deep-templates", "more than 16 deep (Prefabs/Deep/D0 -> " },
        { "alias-bomb", "content/chunks/FTUE_01.yaml:" },
        { "huge-numbers", "3.5e39 is beyond what a float holds" },
        { "many-enemies", "content/chunks/FTUE_01.yaml:" },
        { "fifo-chunk", "content/chunks/FTUE_02.yaml:1:1: the file is a FIFO (named pipe), not a regular file" },
        { "link-out", "'chunks/FTUE_01' leads outside the content folder" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheGameStartsNamesTheBadFileAndStaysWithinAFewHundredMegabytes(string name, string said)
    {
        string content = Path.Combine(m_dir, "content");
        ContentCopy.CopyInto(ContentRoot.Locate().FullPath, content);
        if (s_made.TryGetValue(name, out var make))
        {
            make(content);
        }
        else
        {
            ContentCopy.CopyInto(Path.Combine(CasesFolder(), name), content);
        }

        var (code, stdout, stderr) = DesktopProcess.Run(
            ["--headless", "--content-dir", content, "--data-dir", Path.Combine(m_dir, "data"), "--frames", "60", "--report"]);

        Assert.True(code == 0, $"exit {code}: {stderr}");
        Assert.Contains(said, stderr);
        var report = JsonNode.Parse(stdout.Trim().Split('\n')[^1])!.AsObject();
        Assert.Equal("START_SCREEN", (string?)report["screen"]);
        Assert.True((int)report["enemiesAlive"]! >= 1, "a level to play was built");
        int peak = (int)report["peakMemoryMB"]!;
        Assert.True(peak < MEMORY_LIMIT_MB, $"{name}: the run held {peak} MB");
    }
}
