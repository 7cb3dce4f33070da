using System.Numerics;
using Dartline.Engine;

/// <summary>Smooths a drawn path with a uniform Catmull-Rom spline whose end tangents are the end chords.</summary>
public class LineSmoother : Component
{
    /// <summary>
    /// Returns the input points in order, with curve points inserted on each chord: a chord of
    /// length L gets k − 1 points at parameters j / k (k = L / <paramref name="segmentSize"/>,
    /// truncated), none when k is below 2. The inserted points are even in the parameter, not in
    /// arc length. A step of 0 or less inserts nothing.
    /// </summary>
    public static Vector3[] SmoothLine(ReadOnlySpan<Vector3> inputPoints, float segmentSize)
    {
        int n = inputPoints.Length;
        if (n < 2)
        {
            return inputPoints.ToArray();
        }
        // Counted first so the result is the one allocation: the path is smoothed every frame while drawing.
        long total = n;
        for (int i = 0; i < n - 1; i++)
        {
            int k = ChordSteps(inputPoints[i], inputPoints[i + 1], segmentSize);
            total += k < 2 ? 0 : k - 1;
        }
        var output = new Vector3[total];
        int o = 0;
        for (int i = 0; i < n; i++)
        {
            output[o++] = inputPoints[i];
            if (i < n - 1)
            {
                o += WriteChord(inputPoints, i, ChordSteps(inputPoints[i], inputPoints[i + 1], segmentSize), output.AsSpan(o));
            }
        }
        return output;
    }

    /// <summary>Appends the points <see cref="SmoothLine"/> inserts on chord <paramref name="i"/> (from point i to i + 1) of <paramref name="p"/>.</summary>
    internal static void AppendChord(ReadOnlySpan<Vector3> p, int i, float segmentSize, List<Vector3> output)
    {
        int k = ChordSteps(p[i], p[i + 1], segmentSize);
        if (k < 2)
        {
            return;
        }
        int count = output.Count;
        System.Runtime.InteropServices.CollectionsMarshal.SetCount(output, count + k - 1);
        WriteChord(p, i, k, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(output)[count..]);
    }

    /// <summary>Writes the k − 1 curve points of chord <paramref name="i"/> into <paramref name="into"/>; returns how many (none when k is below 2).</summary>
    private static int WriteChord(ReadOnlySpan<Vector3> p, int i, int k, Span<Vector3> into)
    {
        if (k < 2)
        {
            return 0;
        }
        var p0 = p[i];
        var p1 = p[i + 1];
        var m0 = Tangent(p, i);
        var m1 = Tangent(p, i + 1);
        for (int j = 1; j < k; j++)
        {
            into[j - 1] = Hermite(p0, m0, p1, m1, j / (float)k);
        }
        return k - 1;
    }

    private static int ChordSteps(Vector3 p0, Vector3 p1, float segmentSize)
    {
        if (!(segmentSize > 0f))
        {
            return 0;
        }
        float ratio = Vector3.Distance(p0, p1) / segmentSize;
        return ratio >= int.MaxValue ? int.MaxValue : (int)ratio;
    }

    private static Vector3 Tangent(ReadOnlySpan<Vector3> p, int i)
    {
        int last = p.Length - 1;
        if (i == 0)
        {
            return p[1] - p[0];
        }
        if (i == last)
        {
            return p[last] - p[last - 1];
        }
        return (p[i + 1] - p[i - 1]) * 0.5f;
    }

    private static Vector3 Hermite(Vector3 p0, Vector3 m0, Vector3 p1, Vector3 m1, float u)
    {
        float u2 = u * u;
        float u3 = u2 * u;
        float h00 = 2f * u3 - 3f * u2 + 1f;
        float h10 = u3 - 2f * u2 + u;
        float h01 = -2f * u3 + 3f * u2;
        float h11 = u3 - u2;
        return h00 * p0 + h10 * m0 + h01 * p1 + h11 * m1;
    }
}
