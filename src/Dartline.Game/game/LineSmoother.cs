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
            var p0 = inputPoints[i];
            output[o++] = p0;
            if (i == n - 1)
            {
                continue;
            }
            var p1 = inputPoints[i + 1];
            int k = ChordSteps(p0, p1, segmentSize);
            if (k < 2)
            {
                continue;
            }
            var m0 = Tangent(inputPoints, i);
            var m1 = Tangent(inputPoints, i + 1);
            for (int j = 1; j < k; j++)
            {
                output[o++] = Hermite(p0, m0, p1, m1, j / (float)k);
            }
        }
        return output;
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
