/*
 * Draws the colliders as raylib lines in the world view, plus a count in the window's corner.
 * DrawWorld refills one shared list of outlines from the physics system and sends each to the
 * drawing code for its kind; DrawOverlay, which runs after the cameras, only reads how many that
 * list holds. Shapes are described in the collider's own axes and P or Arc turns them into world
 * space. Round shapes all end in Arc, which approximates them with straight segments.
 */
using System.Numerics;
using Dartline.Engine.Physics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Dartline.Desktop.Rendering;

/// <summary>
/// The physics debug view, switched with F3: wire outlines of every collider in the physics system, drawn
/// through everything. Static shapes are white, kinematic cyan, dynamic orange (dimmed while asleep),
/// triggers green.
/// </summary>
internal sealed class ColliderOverlay : IRenderPass
{
    private const int CIRCLE_SEGMENTS = 20;

    private readonly List<ColliderOutline> m_outlines = new();

    public bool Visible { get; set; }

    public void DrawWorld(RenderFrame frame)
    {
        // Emptied before the checks, so no outline of an earlier camera or frame remains when the
        // overlay is hidden or the world has no physics.
        m_outlines.Clear();
        if (!Visible || frame.World.GetSystem<PhysicsSystem>() is not { } physics)
        {
            return;
        }
        physics.CollectOutlines(m_outlines);
        // raylib batches vertices but changes depth state at once, so the scene's pending geometry
        // is flushed while its depth test is still on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        foreach (var o in m_outlines)
        {
            var color = ColorOf(o);
            switch (o.Kind)
            {
                case ColliderKind.Box:
                    DrawBox(o, color);
                    break;
                case ColliderKind.Sphere:
                    foreach (var axis in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ })
                    {
                        Circle(o.Position, o.Rotation, axis, o.Radius, color);
                    }
                    break;
                case ColliderKind.Capsule:
                    DrawCapsule(o, color);
                    break;
                case ColliderKind.Mesh:
                    DrawMesh(o, color);
                    break;
            }
        }
        // The lines must go out before the test returns, or they would be drawn with it and vanish
        // behind walls.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
    }

    public void DrawOverlay(RenderFrame frame)
    {
        if (!Visible)
        {
            return;
        }
        float s = frame.UiScale;
        // A world without physics gets its own text, which tells it apart from a physics system
        // holding 0 colliders.
        string text = frame.World.GetSystem<PhysicsSystem>() == null ? "colliders: no physics in this world" : $"colliders: {m_outlines.Count}";
        frame.Text.Draw(text, new Vector2(8 * s, 8 * s), 18 * s, new Color(30, 30, 30, 220), bold: false);
    }

    private static Color ColorOf(ColliderOutline o)
    {
        // Being a trigger wins over the kind of motion, so a dynamic trigger is green, not orange.
        var c = o.IsTrigger ? new Color(60, 220, 90, 255)
            : o.Motion switch
            {
                BodyMotion.Dynamic => new Color(255, 140, 30, 255),
                BodyMotion.Kinematic => new Color(40, 200, 230, 255),
                _ => new Color(250, 250, 250, 255),
            };
        // A factor of -0.45 scales each channel to 55 %, so a red of 255 becomes 140; alpha is
        // kept.
        return o.IsSleeping ? ColorBrightness(c, -0.45f) : c;
    }

    /// <summary>
    /// Rotates before adding the position, so the shape turns about its own centre. No scale is
    /// applied here.
    /// </summary>
    private static Vector3 P(ColliderOutline o, Vector3 local) => o.Position + Vector3.Transform(local, o.Rotation);

    private static void DrawBox(ColliderOutline o, Color color)
    {
        var h = o.Size / 2;
        Span<Vector3> c = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            // The bits of i choose the signs of x, y and z: corner 5 (binary 101) is (+x, -y, +z).
            c[i] = P(o, new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z));
        }
        for (int i = 0; i < 8; i++)
        {
            foreach (int bit in new[] { 1, 2, 4 })
            {
                // Corners that differ in one bit share an edge. Drawing only from the clear bit to
                // the set one gives 12 edges, each once.
                if ((i & bit) == 0)
                {
                    DrawLine3D(c[i], c[i | bit], color);
                }
            }
        }
    }

    private static void DrawCapsule(ColliderOutline o, Color color)
    {
        // Height includes the caps: height 2 and radius 0.5 put the cap centres at ±0.5. A height
        // below the diameter gives 0, and the capsule is drawn as a sphere.
        float half = MathF.Max(0, (o.Height / 2) - o.Radius);
        var top = P(o, new Vector3(0, half, 0));
        var bottom = P(o, new Vector3(0, -half, 0));
        Circle(top, o.Rotation, Vector3.UnitY, o.Radius, color);
        Circle(bottom, o.Rotation, Vector3.UnitY, o.Radius, color);
        foreach (var side in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ })
        {
            var offset = Vector3.Transform(side * o.Radius, o.Rotation);
            DrawLine3D(top + offset, bottom + offset, color);
        }
        // Half circles over the caps, in the two upright planes.
        foreach (var axis in new[] { Vector3.UnitX, Vector3.UnitZ })
        {
            Arc(top, o.Rotation, axis, o.Radius, 0, MathF.PI, color);
            Arc(bottom, o.Rotation, axis, o.Radius, MathF.PI, 2 * MathF.PI, color);
        }
    }

    private static void DrawMesh(ColliderOutline o, Color color)
    {
        var v = o.Vertices;
        if (v == null)
        {
            return;
        }
        var idx = o.Indices;
        if (idx != null && idx.Count >= 3)
        {
            // One or two indices left over after the last full triple are ignored.
            for (int t = 0; t + 2 < idx.Count; t += 3)
            {
                var a = P(o, v[idx[t]]);
                var b = P(o, v[idx[t + 1]]);
                var c = P(o, v[idx[t + 2]]);
                DrawLine3D(a, b, color);
                DrawLine3D(b, c, color);
                DrawLine3D(c, a, color);
            }
            return;
        }
        // A convex hull is given by its points only: mark each one.
        foreach (var local in v)
        {
            // The offsets are added after P, so the 0.1 wide cross lies along the world's x and y
            // whatever the body's rotation.
            var p = P(o, local);
            DrawLine3D(p - new Vector3(0.05f, 0, 0), p + new Vector3(0.05f, 0, 0), color);
            DrawLine3D(p - new Vector3(0, 0.05f, 0), p + new Vector3(0, 0.05f, 0), color);
        }
    }

    /// <summary>A circle of <paramref name="radius"/> round <paramref name="centre"/>, in the plane whose normal is the rotated <paramref name="axis"/>.</summary>
    private static void Circle(Vector3 centre, Quaternion rotation, Vector3 axis, float radius, Color color) =>
        Arc(centre, rotation, axis, radius, 0, 2 * MathF.PI, color);

    private static void Arc(Vector3 centre, Quaternion rotation, Vector3 axis, float radius, float from, float to, Color color)
    {
        // These two vectors only survive for the y axis, where they span the horizontal plane; the
        // block below replaces them for x and z.
        var u = MathF.Abs(axis.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
        var w = Vector3.Cross(axis, u);
        if (axis == Vector3.UnitX || axis == Vector3.UnitZ)
        {
            // Upright planes: start from +y so that the caps' half circles bulge up and down.
            u = Vector3.Cross(Vector3.UnitY, axis);
            // Angle 0 lies on the horizontal u and a quarter turn reaches +y, so 0 to π is the
            // upper half and π to 2π the lower.
            w = Vector3.UnitY;
        }
        u = Vector3.Transform(u, rotation);
        w = Vector3.Transform(w, rotation);
        // Keeps the segment length equal for any span: a full circle gets 20 segments and a half
        // circle 10, with at least 4 for short arcs.
        int segments = Math.Max(4, (int)(CIRCLE_SEGMENTS * (to - from) / (2 * MathF.PI)));
        var prev = centre + (radius * ((u * MathF.Cos(from)) + (w * MathF.Sin(from))));
        for (int i = 1; i <= segments; i++)
        {
            float a = from + ((to - from) * i / segments);
            var next = centre + (radius * ((u * MathF.Cos(a)) + (w * MathF.Sin(a))));
            DrawLine3D(prev, next, color);
            prev = next;
        }
    }
}
