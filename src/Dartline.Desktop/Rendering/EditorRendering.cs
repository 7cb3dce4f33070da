using System.Numerics;
using LevelEditing;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Dartline.Desktop.Rendering;

/// <summary>
/// What the level editor shows on the field beside the level itself: a grid of whole units over the chunk, a ring
/// round the object selected, where a dragged object would land, and the strokes of the last win SOLVE found.
/// </summary>
internal sealed class EditorRendering : IRenderPass
{
    /// <summary>The ground the grid covers, in world units: a chunk's width and length, with a margin.</summary>
    public const float HALF_WIDTH = 7f;
    public const float LENGTH = 32f;

    private static readonly Color s_line = new(27, 37, 64, 60);
    private static readonly Color s_axis = new(27, 37, 64, 130);
    private static readonly Color s_selected = new(255, 201, 51, 255);
    private static readonly Color s_ghost = new(255, 255, 255, 230);
    private static readonly Color s_stroke = new(59, 130, 246, 255);

    public void DrawWorld(RenderFrame frame)
    {
        if (frame.World.GetSystem<LevelEditor>() is not { } editor)
        {
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        if (!editor.Playing)
        {
            const float y = 0.02f;
            for (float x = -HALF_WIDTH; x <= HALF_WIDTH; x += 1f)
            {
                DrawLine3D(new Vector3(x, y, -1f), new Vector3(x, y, LENGTH), x == 0f ? s_axis : s_line);
            }
            for (float z = -1f; z <= LENGTH; z += 1f)
            {
                DrawLine3D(new Vector3(-HALF_WIDTH, y, z), new Vector3(HALF_WIDTH, y, z), z % 5f == 0f ? s_axis : s_line);
            }
            if (editor.SelectedItem is { } item)
            {
                Ring(item.Position with { Y = 0.05f }, MathF.Max(0.7f, MathF.Min(2.5f, MathF.Max(MathF.Abs(item.Scale.X), MathF.Abs(item.Scale.Z)) / 2f)), s_selected);
            }
            if (editor.DragPoint is { } to)
            {
                Ring(to with { Y = 0.05f }, 0.6f, s_ghost);
            }
        }
        foreach (var stroke in editor.Strokes)
        {
            var previous = editor.Launch;
            foreach (var point in stroke)
            {
                var at = new Vector3(point.X, 0.08f, point.Y);
                Thick(previous, at, s_stroke);
                previous = at;
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
    }

    private static void Ring(Vector3 centre, float radius, Color color)
    {
        const int segments = 32;
        for (int i = 0; i < segments; i++)
        {
            float a = i * MathF.Tau / segments;
            float b = (i + 1) * MathF.Tau / segments;
            for (float r = radius; r <= radius + 0.12f; r += 0.04f)
            {
                DrawLine3D(centre + new Vector3(MathF.Cos(a) * r, 0f, MathF.Sin(a) * r), centre + new Vector3(MathF.Cos(b) * r, 0f, MathF.Sin(b) * r), color);
            }
        }
    }

    /// <summary>A line a few hundredths of a unit wide, drawn as parallel lines (GL lines are one pixel).</summary>
    private static void Thick(Vector3 from, Vector3 to, Color color)
    {
        var side = Vector3.Normalize(Vector3.Cross(to - from, Vector3.UnitY) + new Vector3(1e-6f, 0f, 0f)) * 0.03f;
        for (int i = -2; i <= 2; i++)
        {
            DrawLine3D(from + (side * i), to + (side * i), color);
        }
    }
}
