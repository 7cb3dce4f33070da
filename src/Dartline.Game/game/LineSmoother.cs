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
    public static Vector3[] SmoothLine(Vector3[] inputPoints, float segmentSize)
    {
        int n = inputPoints.Length;
        if (n < 2)
        {
            return (Vector3[])inputPoints.Clone();
        }
        var output = new List<Vector3>(n * 4);
        for (int i = 0; i < n; i++)
        {
            var p0 = inputPoints[i];
            output.Add(p0);
            if (i == n - 1 || !(segmentSize > 0f))
            {
                continue;
            }
            var p1 = inputPoints[i + 1];
            float ratio = Vector3.Distance(p0, p1) / segmentSize;
            int k = ratio >= int.MaxValue ? int.MaxValue : (int)ratio;
            if (k < 2)
            {
                continue;
            }
            var m0 = Tangent(inputPoints, i);
            var m1 = Tangent(inputPoints, i + 1);
            for (int j = 1; j < k; j++)
            {
                output.Add(Hermite(p0, m0, p1, m1, j / (float)k));
            }
        }
        return output.ToArray();
    }

    private static Vector3 Tangent(Vector3[] p, int i)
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
