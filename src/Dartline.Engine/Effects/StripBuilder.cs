using System.Numerics;

namespace Dartline.Engine.Effects;

/// <summary>
/// Turns a polyline into a flat strip lying in the plane across <see cref="Normal"/>: two vertices
/// per point, left and right of the line, half the point's width away. Drawn as triangles
/// (left i, right i, left i+1) and (right i, right i+1, left i+1).
/// </summary>
public static class StripBuilder
{
    /// <summary>The strip's facing; world up makes a strip that lies on the ground.</summary>
    public static readonly Vector3 Normal = Vector3.UnitY;

    /// <summary>Fills <paramref name="left"/> and <paramref name="right"/> (cleared first) for the points and widths.</summary>
    public static void Build(IReadOnlyList<Vector3> points, Func<int, float> widthAt, Vector3 normal, List<Vector3> left, List<Vector3> right)
    {
        left.Clear();
        right.Clear();
        int n = points.Count;
        if (n < 2)
        {
            return;
        }
        var lastSide = Vector3.UnitX;
        for (int i = 0; i < n; i++)
        {
            var prev = points[Math.Max(0, i - 1)];
            var next = points[Math.Min(n - 1, i + 1)];
            var along = next - prev;
            var side = Vector3.Cross(normal, along);
            if (side.LengthSquared() < 1e-12f)
            {
                side = lastSide;
            }
            else
            {
                side = Vector3.Normalize(side);
                lastSide = side;
            }
            float half = widthAt(i) * 0.5f;
            left.Add(points[i] - side * half);
            right.Add(points[i] + side * half);
        }
    }
}
