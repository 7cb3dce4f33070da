using System.Globalization;

namespace Dartline.Desktop;

/// <summary>Collects per-frame timings (milliseconds) and reports their medians.</summary>
internal sealed class FrameStats
{
    private readonly List<double> m_frame = new();
    private readonly List<double> m_step = new();
    private readonly List<double> m_draw = new();

    public int Count => m_frame.Count;

    public void Add(double frameMs, double stepMs, double drawMs)
    {
        m_frame.Add(frameMs);
        m_step.Add(stepMs);
        m_draw.Add(drawMs);
    }

    public static double Median(IReadOnlyList<double> values)
    {
        if (values.Count == 0)
        {
            return 0;
        }
        var sorted = values.OrderBy(v => v).ToArray();
        int mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }

    /// <summary>The benchmark line: the median whole frame in milliseconds, then the parts and the set-up.</summary>
    public string BenchLine(int width, int height, int drawCalls)
    {
        int skip = m_frame.Count > 20 ? 10 : 0;
        var frames = m_frame.Skip(skip).OrderBy(v => v).ToArray();
        double p90 = frames.Length == 0 ? 0 : frames[(int)(frames.Length * 0.9)];
        return string.Create(CultureInfo.InvariantCulture,
            $"BENCH desktop.frame {Median(frames):F2} ms p90={p90:F2} step_ms={Median(m_step.Skip(skip).ToArray()):F3} draw_submit_ms={Median(m_draw.Skip(skip).ToArray()):F2} frames={frames.Length} window={width}x{height} mesh_draw_calls={drawCalls}");
    }

    /// <summary>One line; the first frames (start-up, first uploads) are left out of the medians when there are enough. The worst step is of every frame.</summary>
    public string Summary(int drawCalls)
    {
        int skip = m_frame.Count > 20 ? 10 : 0;
        double Med(List<double> l) => Median(l.Skip(skip).ToArray());
        return string.Create(CultureInfo.InvariantCulture,
            $"frames={m_frame.Count} frame_ms_median={Med(m_frame):F2} step_ms_median={Med(m_step):F3} step_ms_max={(m_step.Count == 0 ? 0 : m_step.Max()):F2} draw_ms_median={Med(m_draw):F2} mesh_draw_calls={drawCalls}");
    }
}
