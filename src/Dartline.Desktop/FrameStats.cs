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

    /// <summary>One line; the first frames (start-up, first uploads) are left out when there are enough.</summary>
    public string Summary(int drawCalls)
    {
        int skip = m_frame.Count > 20 ? 10 : 0;
        double Med(List<double> l) => Median(l.Skip(skip).ToArray());
        return string.Create(CultureInfo.InvariantCulture,
            $"frames={m_frame.Count} frame_ms_median={Med(m_frame):F2} step_ms_median={Med(m_step):F3} draw_ms_median={Med(m_draw):F2} mesh_draw_calls={drawCalls}");
    }
}
