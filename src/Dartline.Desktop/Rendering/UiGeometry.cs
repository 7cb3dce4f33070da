using System.Numerics;
using Dartline.Engine.Rendering;

namespace Dartline.Desktop.Rendering;

/// <summary>
/// Outlines of rounded rectangles for the UI, in window pixels. A contour runs clockwise on screen
/// (y down) from the top-left corner's left end; every point has the outward direction it was built
/// along, so two contours of the same rectangle grown or shrunk by different amounts pair up point by
/// point (for outlines and the one-pixel soft edge that keeps shapes smooth without multisampling).
/// </summary>
internal static class UiGeometry
{
    /// <summary>Points per corner arc for a radius in pixels: a point every 3 pixels or so, 1 to 24 segments.</summary>
    public static int SegmentsFor(float radius) => Math.Clamp((int)MathF.Ceiling(radius / 3f), 1, 24);

    /// <summary>The radius actually usable in a rectangle: at most half its shorter side, never negative.</summary>
    public static float ClampRadius(Rect rect, float radius) => Math.Clamp(radius, 0f, MathF.Min(rect.Width, rect.Height) / 2f);

    /// <summary>
    /// Fills <paramref name="points"/> and <paramref name="normals"/> with the contour of <paramref name="rect"/>
    /// (corner radius <paramref name="radius"/>, already clamped) grown outwards by <paramref name="grow"/>
    /// pixels (negative shrinks); <paramref name="segments"/> segments per corner.
    /// </summary>
    public static void Contour(Rect rect, float radius, float grow, int segments, List<Vector2> points, List<Vector2> normals)
    {
        points.Clear();
        normals.Clear();
        float r = radius;
        // Corner centres stay put; growing moves every point along its outward direction.
        Span<Vector2> centres =
        [
            new Vector2(rect.X + r, rect.Y + r),
            new Vector2(rect.XMax - r, rect.Y + r),
            new Vector2(rect.XMax - r, rect.YMax - r),
            new Vector2(rect.X + r, rect.YMax - r),
        ];
        float reach = MathF.Max(0f, r + grow);
        // A shrink past the radius moves the corner centres inwards too, keeping straight edges straight.
        float pull = MathF.Min(0f, r + grow);
        for (int corner = 0; corner < 4; corner++)
        {
            float start = MathF.PI * (1f + (corner * 0.5f));
            var c = centres[corner];
            for (int i = 0; i <= segments; i++)
            {
                float a = start + (MathF.PI * 0.5f * i / segments);
                var n = new Vector2(MathF.Cos(a), MathF.Sin(a));
                points.Add(c + (n * reach) + (CornerDirection(corner) * pull));
                normals.Add(n);
            }
        }
    }

    /// <summary>The direction from the rectangle's centre towards a corner (unit steps on each axis).</summary>
    private static Vector2 CornerDirection(int corner) => corner switch
    {
        0 => new Vector2(-1f, -1f),
        1 => new Vector2(1f, -1f),
        2 => new Vector2(1f, 1f),
        _ => new Vector2(-1f, 1f),
    };

    /// <summary>The points of a pie from the top of the ellipse inside <paramref name="rect"/>, covering <paramref name="amount"/> of a turn.</summary>
    public static void Pie(Rect rect, float amount, bool clockwise, List<Vector2> points)
    {
        points.Clear();
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f)
        {
            return;
        }
        var centre = new Vector2(rect.X + (rect.Width / 2f), rect.Y + (rect.Height / 2f));
        float rx = rect.Width / 2f;
        float ry = rect.Height / 2f;
        int steps = Math.Max(2, (int)MathF.Ceiling(amount * 96f));
        for (int i = 0; i <= steps; i++)
        {
            float turn = amount * i / steps;
            float a = (-MathF.PI / 2f) + ((clockwise ? 1f : -1f) * turn * MathF.Tau);
            points.Add(centre + new Vector2(MathF.Cos(a) * rx, MathF.Sin(a) * ry));
        }
    }
}
