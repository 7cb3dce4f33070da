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

    public string DataDirectory => Path.Combine(m_dir, "data");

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

    public JsonObject Run(int frames)
    {
        string input = Path.Combine(m_dir, "input.txt");
        File.WriteAllLines(input, m_lines);
        var (code, stdout, stderr) = DesktopProcess.Run(
            ["--headless", "--data-dir", DataDirectory, "--frames", frames.ToString(CultureInfo.InvariantCulture), "--input", input, "--report"]);
        Assert.True(code == 0, $"exit {code}: {stderr}");
        string line = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Last(l => l.StartsWith('{'));
        return JsonNode.Parse(line)!.AsObject();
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
