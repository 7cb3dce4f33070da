using System.Numerics;

/// <summary>
/// <see cref="LineSmoother.SmoothLine"/> of a path drawn point by point, kept from frame to frame: a new or moved
/// point at the end changes only the chords next to it, so only those are smoothed again and a long drag costs
/// each frame the same as a short one. The result is the one <see cref="LineSmoother.SmoothLine"/> gives.
/// </summary>
internal sealed class PathSmoothing
{
    private readonly List<Vector3> m_inputs = [];
    // Where each input point stands in the result.
    private readonly List<int> m_starts = [];
    private readonly List<Vector3> m_points = [];

    /// <summary>The smoothed path of the last update.</summary>
    public ReadOnlySpan<Vector3> Points => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(m_points);

    /// <summary>Smooths <paramref name="inputs"/>; returns how many leading points of <see cref="Points"/> stayed as they were.</summary>
    public int Update(ReadOnlySpan<Vector3> inputs, float segmentSize)
    {
        int same = 0;
        int common = Math.Min(inputs.Length, m_inputs.Count);
        while (same < common && inputs[same] == m_inputs[same])
        {
            same++;
        }
        if (same == inputs.Length && same == m_inputs.Count)
        {
            return m_points.Count;
        }
        // A chord's curve depends on its ends, their neighbours and, at the path's end, on which point is last:
        // every chord from two before the first change is smoothed again.
        int from = Math.Max(0, same - 2);
        int kept = from < m_starts.Count ? m_starts[from] : m_points.Count;
        m_inputs.RemoveRange(from, m_inputs.Count - from);
        m_starts.RemoveRange(from, m_starts.Count - from);
        m_points.RemoveRange(kept, m_points.Count - kept);
        for (int i = from; i < inputs.Length; i++)
        {
            m_inputs.Add(inputs[i]);
            m_starts.Add(m_points.Count);
            m_points.Add(inputs[i]);
            if (i < inputs.Length - 1)
            {
                LineSmoother.AppendChord(inputs, i, segmentSize, m_points);
            }
        }
        return kept;
    }

    public void Clear()
    {
        m_inputs.Clear();
        m_starts.Clear();
        m_points.Clear();
    }
}
