using System.Numerics;
using Raylib_cs;
using EngineColor = Dartline.Engine.Rendering.Color;

namespace Dartline.Desktop.Rendering;

/// <summary>Draws flat strips (two edges, one colour per point) as unlit, alpha-blended triangles.</summary>
internal static class StripDrawing
{
    /// <summary>A little above the strip's own height, so a strip laid on a surface does not flicker into it.</summary>
    private const float LIFT = 0.01f;

    public static void Begin()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.SetTexture(0);
    }

    public static void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    public static void Draw(List<Vector3> left, List<Vector3> right, Func<int, EngineColor> colorAt)
    {
        if (left.Count < 2)
        {
            return;
        }
        Rlgl.Begin(DrawMode.Triangles);
        for (int i = 0; i + 1 < left.Count; i++)
        {
            var c0 = ColorConvert.ToRay(colorAt(i));
            var c1 = ColorConvert.ToRay(colorAt(i + 1));
            Vertex(left[i], c0);
            Vertex(right[i], c0);
            Vertex(left[i + 1], c1);
            Vertex(right[i], c0);
            Vertex(right[i + 1], c1);
            Vertex(left[i + 1], c1);
        }
        Rlgl.End();
    }

    private static void Vertex(Vector3 p, Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex3f(p.X, p.Y + LIFT, p.Z);
    }
}
