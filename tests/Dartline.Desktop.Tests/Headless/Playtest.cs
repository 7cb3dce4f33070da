using System.Globalization;
using System.Text.Json.Nodes;

namespace Dartline.Desktop.Tests.Headless;

/// <summary>
/// Runs the real executable headless on the real content with a pointer script and returns its report.
/// Scripts are built from strokes in window units (0 to 1 from the top left).
/// </summary>
internal sealed class Playtest : IDisposable
{
    private readonly List<string> m_lines = new();
    private readonly string m_dir = Directory.CreateTempSubdirectory("dartline-playtest-").FullName;

    public Playtest(string? dataDirectory = null)
    {
        DataDirectory = dataDirectory ?? Path.Combine(m_dir, "data");
    }

    /// <summary>The display level every run starts at (<c>--level</c>); null for the saved one.</summary>
    public int? Level { get; init; }

    /// <summary>Where the runs keep their saves; a later run on the same directory continues the game.</summary>
    public string DataDirectory { get; }

    public Playtest Tap(int frame, double x, double y)
    {
        Add(frame, "down", x, y);
        Add(frame + 2, "up", x, y);
        return this;
    }

    /// <summary>Presses at the first point, drags through the others (<paramref name="framesPerLeg"/> frames each) and lifts at the last.</summary>
    public Playtest Stroke(int frame, int framesPerLeg, params (double X, double Y)[] points)
    {
        Add(frame, "down", points[0].X, points[0].Y);
        int f = frame;
        for (int i = 1; i < points.Length; i++)
        {
            for (int step = 1; step <= framesPerLeg; step++)
            {
                double t = step / (double)framesPerLeg;
                Add(++f, "move", points[i - 1].X + (points[i].X - points[i - 1].X) * t, points[i - 1].Y + (points[i].Y - points[i - 1].Y) * t);
            }
        }
        Add(f + 1, "up", points[^1].X, points[^1].Y);
        return this;
    }

    /// <summary>The frame after the script's last event.</summary>
    public int End => m_lines.Count == 0 ? 0 : m_lines.Max(l => int.Parse(l.Split(' ')[0], CultureInfo.InvariantCulture)) + 1;

    /// <summary>Runs the script so far for <paramref name="frames"/> frames, on a copy of the saves, and returns the report.</summary>
    public JsonObject Run(int frames)
    {
        var (code, stdout, stderr) = RunRaw(frames, m_lines);
        Assert.True(code == 0, $"exit {code}: {stderr}");
        string line = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Last(l => l.StartsWith('{'));
        return JsonNode.Parse(line)!.AsObject();
    }

    /// <summary>Runs a script; every run starts from the saves as they were before the first run of this playtest.</summary>
    public (int Code, string Stdout, string Stderr) RunRaw(int frames, IEnumerable<string> lines)
    {
        string input = Path.Combine(m_dir, "input.txt");
        File.WriteAllLines(input, lines);
        string data = Path.Combine(m_dir, $"run{m_runs++}");
        CopyDirectory(m_saved ??= Snapshot(), data);
        string[] level = Level is int n ? ["--level", n.ToString(CultureInfo.InvariantCulture)] : [];
        var result = DesktopProcess.Run(
            ["--headless", "--data-dir", data, .. level, "--frames", frames.ToString(CultureInfo.InvariantCulture), "--input", input, "--report"]);
        m_lastRun = data;
        return result;
    }

    /// <summary>Makes the saves of the last run the ones the next playtest on <see cref="DataDirectory"/> starts from.</summary>
    public void Keep()
    {
        if (m_lastRun is not null)
        {
            CopyDirectory(m_lastRun, DataDirectory);
        }
    }

    private int m_runs;
    private string? m_saved;
    private string? m_lastRun;

    private string Snapshot()
    {
        string copy = Path.Combine(m_dir, "start");
        CopyDirectory(DataDirectory, copy);
        return copy;
    }

    private static void CopyDirectory(string from, string to)
    {
        Directory.CreateDirectory(to);
        if (!Directory.Exists(from))
        {
            return;
        }
        foreach (var file in Directory.GetFiles(from))
        {
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)), true);
        }
        foreach (var dir in Directory.GetDirectories(from))
        {
            CopyDirectory(dir, Path.Combine(to, Path.GetFileName(dir)));
        }
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(m_dir, true);
        }
        catch (IOException)
        {
        }
    }

    private void Add(int frame, string action, double x, double y) =>
        m_lines.Add(string.Create(CultureInfo.InvariantCulture, $"{frame} {action} {x:0.#####} {y:0.#####}"));
}
