/*
 * Flattens one frame of a World into lists that can be drawn without asking the engine anything
 * more. Capture empties and refills them, so their contents last only until the next call. Cameras
 * are gathered first, because the first one supplies the eye point for sorting transparent meshes
 * and the axes that turn particles towards the viewer. Mesh poses are kept in the engine's layout
 * while they are sorted and used for shadows, and leave transposed. UI items are stored in
 * painting order.
 */
using System.Numerics;
using Dartline.Desktop.Rendering;
using Dartline.Engine;
using Dartline.Engine.Effects;
using Dartline.Engine.Rendering;
using Dartline.Engine.UI;
using Raylib_cs;
using EngineColor = Dartline.Engine.Rendering.Color;
using RayColor = Raylib_cs.Color;
using UiImage = Dartline.Engine.UI.Image;
using UiText = Dartline.Engine.UI.Text;

namespace Dartline.Bench.Bare;

/// <summary>
/// One frame of the game as a plain program would hold it: cameras, meshes grouped by mesh and colour (the groups
/// the game instances), transparent meshes back to front, shadow discs, coloured triangles for the lines, trails
/// and particles, and the UI's rounded rectangles and text lines. Taken from the game's world outside the timing,
/// so that <see cref="BareRenderer"/> draws the same frame with nothing but raylib's calls.
/// </summary>
internal sealed class BareScene
{
    /// <summary>
    /// Triangles per round particle; each puff therefore adds 30 vertices.
    /// </summary>
    private const int PUFF_SIDES = 10;

    /// <summary>
    /// Keyed by mesh and packed colour. The lists outlive a capture and are emptied, not removed,
    /// so their storage is reused.
    /// </summary>
    private readonly Dictionary<(PrimitiveMesh, uint), List<Matrix4x4>> m_groups = new();
    private readonly DrawPose m_pose = new();
    private readonly BlobShadows m_blobs = new(Lighting.Default.LightDirection);
    private readonly List<UiNode> m_nodes = new();
    /// <summary>
    /// The left and right edges of the strip built last; index i is the same point of the line on
    /// both sides. AddStrip reads them, so BuildStrip must run just before it.
    /// </summary>
    private readonly List<Vector3> m_left = new();
    private readonly List<Vector3> m_right = new();

    public List<BareCamera> Cameras { get; } = new();

    /// <summary>Opaque meshes: one entry per mesh and colour, with every pose (transposed for raylib).</summary>
    public List<(PrimitiveMesh Mesh, RayColor Color, Matrix4x4[] Poses)> Opaque { get; } = new();

    /// <summary>
    /// Sorted from farthest to nearest as seen from the first camera, with poses transposed for
    /// raylib.
    /// </summary>
    public List<(PrimitiveMesh Mesh, RayColor Color, Matrix4x4 Pose)> Transparent { get; } = new();

    public List<BlobShadow> Blobs { get; } = new();

    /// <summary>Unlit, blended triangles in world space (three vertices each).</summary>
    public List<(Vector3 Position, RayColor Color)> Triangles { get; } = new();

    /// <summary>
    /// Painting order: a later item covers an earlier one.
    /// </summary>
    public List<BareUiItem> Ui { get; } = new();

    public void Capture(World world, TextRenderer text, int screenWidth, int screenHeight)
    {
        Cameras.Clear();
        Opaque.Clear();
        Transparent.Clear();
        Blobs.Clear();
        Triangles.Clear();
        Ui.Clear();
        foreach (var camera in world.Cameras)
        {
            if (camera.IsActiveAndEnabled && !camera.SceneObject.IsDestroyed)
            {
                var view = ViewProjection.ForCamera(camera);
                var (top, horizon) = SceneRenderer.SkyColors(camera.BackgroundColor);
                Cameras.Add(new BareCamera(view.Viewport, view, ColorConvert.ToRay(camera.BackgroundColor), ColorConvert.ToRay(top), ColorConvert.ToRay(horizon),
                    camera.Transform.Right, camera.Transform.Up));
            }
        }
        CaptureMeshes(world);
        // Streaks and puffs need a camera's position and axes, so without an active camera no
        // effects are captured, lines and trails included.
        if (Cameras.Count > 0)
        {
            CaptureEffects(world, Cameras[0]);
        }
        CaptureUi(world, text, screenWidth, screenHeight);
    }

    private void CaptureMeshes(World world)
    {
        foreach (var list in m_groups.Values)
        {
            list.Clear();
        }
        m_pose.BeginFrame();
        m_blobs.Clear();
        // With no camera, distances are measured from the world's origin.
        var eye = Cameras.Count > 0 ? Cameras[0].View.Position : Vector3.Zero;
        foreach (var renderer in world.FindAll<MeshRenderer>())
        {
            if (!renderer.IsActiveAndEnabled || renderer.Material is not { } material)
            {
                continue;
            }
            var pose = m_pose.Of(renderer);
            var color = ColorConvert.ToRay(material.Color);
            // Opacity below 0.999 counts as transparent even when the material isn't flagged;
            // 254/255, about 0.996, already falls under it.
            if (material.Transparent || material.Color.A < 0.999f)
            {
                Transparent.Add((renderer.Mesh, color, pose));
            }
            else
            {
                // Grouping by the packed colour, not the float one, joins materials that look the
                // same once stored in bytes.
                var key = (renderer.Mesh, ColorConvert.Pack(material.Color));
                if (!m_groups.TryGetValue(key, out var list))
                {
                    m_groups[key] = list = new List<Matrix4x4>();
                }
                list.Add(Matrix4x4.Transpose(pose));
            }
            // The shadow is worked out from the untransposed pose, for opaque and transparent
            // meshes alike. Planes get none.
            if (renderer.CastShadow && renderer.Mesh != PrimitiveMesh.Plane)
            {
                m_blobs.Add(pose, renderer.Mesh is PrimitiveMesh.Capsule or PrimitiveMesh.Cylinder);
            }
        }
        foreach (var ((mesh, color), list) in m_groups)
        {
            // Groups that had meshes in an earlier capture may now be empty; the renderer would
            // send such a group to the instanced call with zero poses.
            if (list.Count > 0)
            {
                Opaque.Add((mesh, Unpack(color), list.ToArray()));
            }
        }
        // Swapping a and b gives descending order: a mesh 5 units away (25) comes before one at 2
        // units (4). Squared distances order the same way as real ones. This must precede the
        // transposing below, since Translation reads the fourth row, where the position no longer
        // lies afterwards.
        Transparent.Sort((a, b) => Vector3.DistanceSquared(eye, b.Pose.Translation).CompareTo(Vector3.DistanceSquared(eye, a.Pose.Translation)));
        for (int i = 0; i < Transparent.Count; i++)
        {
            Transparent[i] = Transparent[i] with { Pose = Matrix4x4.Transpose(Transparent[i].Pose) };
        }
        Blobs.AddRange(m_blobs.Blobs);
    }

    private void CaptureEffects(World world, BareCamera camera)
    {
        foreach (var line in world.FindAll<LineRenderer>())
        {
            // A strip needs two points to form a single segment.
            if (line.IsActiveAndEnabled && line.PositionCount >= 2)
            {
                line.BuildStrip(m_left, m_right);
                var c = ColorConvert.ToRay(line.Material.Color);
                AddStrip(_ => c);
            }
        }
        foreach (var trail in world.FindAll<TrailRenderer>())
        {
            if (trail.IsActiveAndEnabled && trail.Points.Count >= 2)
            {
                trail.BuildStrip(m_left, m_right);
                var color = trail.Material.Color;
                // The colour is asked for per point, so a trail's opacity can change along its
                // length.
                AddStrip(i => ColorConvert.ToRay(color.WithAlpha(trail.AlphaAt(i))));
            }
        }
        foreach (var effect in world.FindAll<ParticleEffect>())
        {
            if (!effect.IsActiveAndEnabled)
            {
                continue;
            }
            foreach (var p in effect.Particles)
            {
                var c = ColorConvert.ToRay(effect.ColorOf(p));
                float half = effect.SizeOf(p) * 0.5f;
                if (effect.Stretch > 0f)
                {
                    // A streak: one triangle from the head, a particle's size across, to a point behind it.
                    var tail = p.Position - (p.Velocity * effect.Stretch);
                    // The cross product is perpendicular to both the streak and the line of sight,
                    // so the triangle shows its width to the camera.
                    var side = Vector3.Cross(p.Position - tail, p.Position - camera.View.Position);
                    // The product vanishes for a particle at rest or moving straight along the
                    // line of sight. Normalizing it would give NaN, so the side becomes zero and
                    // the triangle collapses to nothing visible.
                    side = side.LengthSquared() < 1e-12f ? Vector3.Zero : Vector3.Normalize(side) * half;
                    Triangles.Add((p.Position + side, c));
                    Triangles.Add((p.Position - side, c));
                    Triangles.Add((tail, c));
                    continue;
                }
                // A fan around the centre in the plane of the camera's right and up axes. Each
                // triangle spans 36 degrees, the first from 0 to 36, and its end angle is the next
                // one's start, which closes the disc.
                for (int i = 0; i < PUFF_SIDES; i++)
                {
                    float a = i * MathF.Tau / PUFF_SIDES;
                    float b = (i + 1) * MathF.Tau / PUFF_SIDES;
                    Triangles.Add((p.Position, c));
                    Triangles.Add((p.Position + (camera.Right * MathF.Cos(a) * half) + (camera.Up * MathF.Sin(a) * half), c));
                    Triangles.Add((p.Position + (camera.Right * MathF.Cos(b) * half) + (camera.Up * MathF.Sin(b) * half), c));
                }
            }
        }
    }

    /// <summary>
    /// Turns the strip in m_left and m_right into two triangles per segment, sharing the diagonal
    /// from right i to left i + 1. Four points give three segments and 18 vertices; fewer than two
    /// give none. Each end of a segment takes its own colour, so raylib blends between them.
    /// </summary>
    private void AddStrip(Func<int, RayColor> colorAt)
    {
        for (int i = 0; i + 1 < m_left.Count; i++)
        {
            var c0 = colorAt(i);
            var c1 = colorAt(i + 1);
            Triangles.Add((m_left[i], c0));
            Triangles.Add((m_right[i], c0));
            Triangles.Add((m_left[i + 1], c1));
            Triangles.Add((m_right[i], c0));
            Triangles.Add((m_right[i + 1], c1));
            Triangles.Add((m_left[i + 1], c1));
        }
    }

    /// <summary>The UI as raylib's own shapes and text calls: a rounded rectangle per image (its shadow and outline too), a call per text line and per copy of its rim.</summary>
    private void CaptureUi(World world, TextRenderer text, int screenWidth, int screenHeight)
    {
        m_nodes.Clear();
        UiLayout.Collect(world, screenWidth, screenHeight, m_nodes);
        foreach (var node in m_nodes)
        {
            // Nodes that are practically invisible or have no area add nothing, which also keeps
            // zero sizes out of the geometry below.
            if (node.Alpha <= 0.001f || node.DrawRect.Width <= 0f || node.DrawRect.Height <= 0f)
            {
                continue;
            }
            var rect = new Rectangle(node.DrawRect.X, node.DrawRect.Y, node.DrawRect.Width, node.DrawRect.Height);
            float unit = node.DrawUnit;
            switch (node.Graphic)
            {
                case UiImage image:
                {
                    float radius = UiGeometry.ClampRadius(node.DrawRect, image.CornerRadius * unit);
                    // raylib takes the radius as a share of half the shorter side. A radius of 12
                    // on a 200x48 rectangle gives 24 / 48 = 0.5. The floor of 1 keeps the divisor
                    // from getting tiny on very thin rectangles.
                    float roundness = radius * 2f / MathF.Max(1f, MathF.Min(rect.Width, rect.Height));
                    int segments = UiGeometry.SegmentsFor(radius);
                    var color = image.DrawColor;
                    // Added before the body so that it lies beneath it.
                    if (image.ShadowColor.A > 0f && image.Type != ImageType.Filled)
                    {
                        var offset = image.ShadowOffset * unit;
                        Ui.Add(BareUiItem.Shape(rect with { X = rect.X + offset.X, Y = rect.Y + offset.Y }, roundness, segments, 0f, Ray(image.ShadowColor, node.Alpha)));
                    }
                    // A linear fill narrows only the body; the outline below still follows the
                    // full rectangle.
                    var fill = image.IsLinearFill ? image.GetFillRect(node.DrawRect) : node.DrawRect;
                    Ui.Add(BareUiItem.Shape(new Rectangle(fill.X, fill.Y, fill.Width, fill.Height), roundness, segments, 0f, Ray(color, node.Alpha)));
                    if (image.OutlineWidth > 0f && image.OutlineColor.A > 0f)
                    {
                        // The width is at least 1 pixel, so thin outlines stay visible. It must
                        // also be above 0, because BareRenderer fills a shape whose Width is 0.
                        Ui.Add(BareUiItem.Shape(rect, roundness, segments, MathF.Max(1f, image.OutlineWidth * unit), Ray(image.OutlineColor, node.Alpha)));
                    }
                    break;
                }
                case UiText t when t.Value.Length > 0:
                    CaptureText(t, node, text);
                    break;
            }
        }
    }

    private void CaptureText(UiText t, UiNode node, TextRenderer text)
    {
        var rect = node.DrawRect;
        float unit = node.DrawUnit;
        bool bold = t.Bold;
        // Tags are stripped before fitting, so they neither take up width nor get drawn; the whole
        // text has one colour.
        string value = RichText.HasMarkup(t.Value) ? RichText.StripTags(t.Value) : t.Value;
        // Fit receives a measuring callback with the text's own weight, so that line breaks and
        // shrinking follow the real glyph widths.
        var (size, lines) = UiTextLayout.Fit(value, MathF.Max(1f, t.FontSize * unit), t.LineSpacing, rect.Width, rect.Height, t.Wrap, t.AutoShrink, (s, px) => text.Measure(s, px, bold).X);
        // Rounded before the lines are measured, so that alignment uses the size that will be
        // drawn.
        size = MathF.Round(size);
        float rim = t.OutlineColor.A > 0f ? t.OutlineWidth * unit : 0f;
        // A wider rim spreads its copies further apart, so above 2.5 pixels it gets 16 instead of
        // 8.
        int rimSteps = rim > 2.5f ? 16 : 8;
        for (int i = 0; i < lines.Count; i++)
        {
            float width = text.Measure(lines[i], size, bold).X;
            var origin = UiTextLayout.LineOrigin(rect.X, rect.Y, rect.Width, rect.Height, width, i, lines.Count, size, t.LineSpacing, t.Alignment.Horizontal(), t.Alignment.Vertical());
            // Whole pixels keep glyph edges from being smeared by the fonts' bilinear filter.
            origin = new Vector2(MathF.Round(origin.X), MathF.Round(origin.Y));
            if (t.ShadowColor.A > 0f)
            {
                Ui.Add(BareUiItem.Line(lines[i], origin + (t.ShadowOffset * unit), size, bold, Ray(t.ShadowColor, node.Alpha)));
            }
            if (rim >= 0.5f)
            {
                // Copies of the line stand evenly on a circle around it. With 8 steps and a rim of
                // 2, k = 2 is 90 degrees and shifts the copy by (0, 2), which is down on screen.
                for (int k = 0; k < rimSteps; k++)
                {
                    float a = MathF.Tau * k / rimSteps;
                    Ui.Add(BareUiItem.Line(lines[i], origin + new Vector2(MathF.Cos(a) * rim, MathF.Sin(a) * rim), size, bold, Ray(t.OutlineColor, node.Alpha)));
                }
            }
            // Added last, so the text's own colour covers the shadow and the inner part of the
            // rim.
            Ui.Add(BareUiItem.Line(lines[i], origin, size, bold, Ray(t.DrawColor, node.Alpha)));
        }
    }

    /// <summary>
    /// The node's opacity multiplies the colour's own: 0.5 on a half-opaque node gives 0.25.
    /// </summary>
    private static RayColor Ray(EngineColor c, float alpha) => ColorConvert.ToRay(c.WithAlpha(c.A * alpha));

    /// <summary>
    /// Red sits in the top byte and alpha in the lowest: 0xFF8000FF becomes (255, 128, 0, 255).
    /// This order has to match ColorConvert.Pack, which made the key.
    /// </summary>
    private static RayColor Unpack(uint rgba) => new((byte)(rgba >> 24), (byte)(rgba >> 16), (byte)(rgba >> 8), (byte)rgba);
}

/// <summary>A camera of the bare frame: its viewport in window pixels, its matrices, its clear and sky colours, and its axes for facing particles.</summary>
internal readonly record struct BareCamera(PixelRect Viewport, ViewProjection View, RayColor Background, RayColor SkyTop, RayColor SkyHorizon, Vector3 Right, Vector3 Up);

/// <summary>A rounded rectangle (filled, or outlined when <see cref="Width"/> is above 0) or a line of text.</summary>
internal readonly record struct BareUiItem(Rectangle Rect, float Roundness, int Segments, float Width, RayColor Color, string? Text, Vector2 Origin, float Size, bool Bold)
{
    /// <summary>
    /// The null text is what makes BareRenderer treat the item as a shape.
    /// </summary>
    public static BareUiItem Shape(Rectangle rect, float roundness, int segments, float width, RayColor color) => new(rect, roundness, segments, width, color, null, default, 0f, false);

    public static BareUiItem Line(string text, Vector2 origin, float size, bool bold, RayColor color) => new(default, 0f, 0, 0f, color, text, origin, size, bold);
}
