using System.Numerics;
using System.Runtime.InteropServices;
using Dartline.Engine.Rendering;

namespace Dartline.Desktop.Rendering;

/// <summary>One vertex of a UI shape as the GPU takes it: a window position (at a fixed depth) and a colour in bytes.</summary>
[StructLayout(LayoutKind.Sequential)]
internal readonly record struct UiVertex(float X, float Y, float Z, byte R, byte G, byte B, byte A)
{
    /// <summary>Inside the overlay's depth range, which is cleared of nothing: the UI draws without a depth test.</summary>
    public const float DEPTH = -0.5f;

    public const int SIZE = 16;
}

internal enum UiShapeKind
{
    Fill,
    Stroke,
    Pie,
}

/// <summary>
/// Everything a shape's triangles depend on: the kind, the rectangle, the corner radius, the stroke's width (or the
/// pie's amount and turn) and the colour.
/// </summary>
internal readonly record struct UiShapeKey(UiShapeKind Kind, Rect Rect, float Radius, float Width, bool Clockwise, Color Color)
{
    public static UiShapeKey Fill(Rect rect, float radius, Color color) => new(UiShapeKind.Fill, rect, radius, 0f, false, color);

    public static UiShapeKey Stroke(Rect rect, float radius, float width, Color color) => new(UiShapeKind.Stroke, rect, radius, width, false, color);

    public static UiShapeKey Pie(Rect rect, float amount, bool clockwise, Color color) => new(UiShapeKind.Pie, rect, 0f, amount, clockwise, color);
}

/// <summary>A shape's triangles, built once for its key.</summary>
internal sealed class UiShape
{
    public UiShapeKey Key { get; set; }

    public UiVertex[] Vertices { get; set; } = [];

    public int Count { get; set; }

    /// <summary>Goes up each time the triangles are built again, so a copy of them elsewhere knows it is stale.</summary>
    public int Version { get; set; }

    public int Frame { get; set; }
}

/// <summary>
/// The UI's shapes kept from frame to frame, each under its owner (a graphic) and a slot (its shadow, fill or
/// outline): rounded rectangles with a one-pixel soft edge, outlines soft on both sides, and pies. A shape's
/// triangles are built again only when its key changes. No window needed.
/// </summary>
internal sealed class UiShapes
{
    /// <summary>Width in pixels of the soft edge around every shape.</summary>
    private const float EDGE = 1f;

    private const int SLOTS = 3;

    private readonly Dictionary<object, UiShape?[]> m_kept = new(ReferenceEqualityComparer.Instance);
    private readonly List<object> m_stale = new();
    private readonly List<Vector2> m_a = new();
    private readonly List<Vector2> m_b = new();
    private readonly List<Vector2> m_c = new();
    private readonly List<Vector2> m_d = new();
    private readonly List<Vector2> m_normals = new();
    private UiVertex[] m_build = new UiVertex[256];
    private int m_count;
    private int m_frame;

    /// <summary>How many times a shape's triangles have been built.</summary>
    public int Builds { get; private set; }

    /// <summary>How many owners have shapes kept.</summary>
    public int KeptOwners => m_kept.Count;

    /// <summary>Starts a frame: shapes not asked for during the frame before it are dropped.</summary>
    public void BeginFrame()
    {
        m_frame++;
        m_stale.Clear();
        foreach (var (owner, slots) in m_kept)
        {
            bool used = false;
            foreach (var shape in slots)
            {
                used |= shape is not null && shape.Frame >= m_frame - 1;
            }
            if (!used)
            {
                m_stale.Add(owner);
            }
        }
        foreach (var owner in m_stale)
        {
            m_kept.Remove(owner);
        }
    }

    /// <summary>The shape in <paramref name="owner"/>'s <paramref name="slot"/> for <paramref name="key"/>, built again only if the key changed.</summary>
    public UiShape Get(object owner, int slot, UiShapeKey key)
    {
        if (!m_kept.TryGetValue(owner, out var slots))
        {
            slots = new UiShape?[SLOTS];
            m_kept[owner] = slots;
        }
        var shape = slots[slot];
        if (shape is null)
        {
            shape = new UiShape();
            slots[slot] = shape;
            Build(shape, key);
        }
        else if (shape.Key != key)
        {
            Build(shape, key);
        }
        shape.Frame = m_frame;
        return shape;
    }

    private void Build(UiShape shape, UiShapeKey key)
    {
        m_count = 0;
        switch (key.Kind)
        {
            case UiShapeKind.Fill:
                BuildFill(key);
                break;
            case UiShapeKind.Stroke:
                BuildStroke(key);
                break;
            case UiShapeKind.Pie:
                BuildPie(key);
                break;
        }
        if (shape.Vertices.Length < m_count)
        {
            shape.Vertices = new UiVertex[m_count];
        }
        m_build.AsSpan(0, m_count).CopyTo(shape.Vertices);
        shape.Count = m_count;
        shape.Key = key;
        shape.Version++;
        Builds++;
    }

    /// <summary>A solid fan half a pixel inside the edge and a soft ring across it.</summary>
    private void BuildFill(UiShapeKey key)
    {
        var rect = key.Rect;
        if (rect.Width <= 0f || rect.Height <= 0f || key.Color.A <= 0f)
        {
            return;
        }
        int segments = UiGeometry.SegmentsFor(key.Radius);
        UiGeometry.Contour(rect, key.Radius, -EDGE / 2f, segments, m_b, m_normals);
        UiGeometry.Contour(rect, key.Radius, EDGE / 2f, segments, m_a, m_normals);
        var (solid, clear) = Colors(key.Color);
        var centre = new Vector2(rect.X + (rect.Width / 2f), rect.Y + (rect.Height / 2f));
        int n = m_b.Count;
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            Vertex(centre, solid);
            Vertex(m_b[i], solid);
            Vertex(m_b[j], solid);
            Quad(m_b[i], m_b[j], m_a[j], m_a[i], solid, solid, clear, clear);
        }
    }

    /// <summary>An outline the key's width inside the rectangle's edge, soft on both sides.</summary>
    private void BuildStroke(UiShapeKey key)
    {
        var rect = key.Rect;
        int segments = UiGeometry.SegmentsFor(key.Radius);
        var (solid, clear) = Colors(key.Color);
        UiGeometry.Contour(rect, key.Radius, EDGE / 2f, segments, m_a, m_normals);
        UiGeometry.Contour(rect, key.Radius, -EDGE / 2f, segments, m_b, m_normals);
        UiGeometry.Contour(rect, key.Radius, -key.Width + (EDGE / 2f), segments, m_c, m_normals);
        UiGeometry.Contour(rect, key.Radius, -key.Width - (EDGE / 2f), segments, m_d, m_normals);
        int n = m_a.Count;
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            Quad(m_b[i], m_b[j], m_a[j], m_a[i], solid, solid, clear, clear);
            Quad(m_c[i], m_c[j], m_b[j], m_b[i], solid, solid, solid, solid);
            Quad(m_d[i], m_d[j], m_c[j], m_c[i], clear, clear, solid, solid);
        }
    }

    private void BuildPie(UiShapeKey key)
    {
        var rect = key.Rect;
        UiGeometry.Pie(rect, key.Width, key.Clockwise, m_a);
        var (solid, _) = Colors(key.Color);
        var centre = new Vector2(rect.X + (rect.Width / 2f), rect.Y + (rect.Height / 2f));
        for (int i = 0; i + 1 < m_a.Count; i++)
        {
            Vertex(centre, solid);
            Vertex(m_a[i], solid);
            Vertex(m_a[i + 1], solid);
        }
    }

    private static (Raylib_cs.Color Solid, Raylib_cs.Color Clear) Colors(Color color)
    {
        var solid = ColorConvert.ToRay(color);
        return (solid, solid with { A = 0 });
    }

    /// <summary>Two triangles sharing the quad's p0-p2 diagonal.</summary>
    private void Quad(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Raylib_cs.Color c0, Raylib_cs.Color c1, Raylib_cs.Color c2, Raylib_cs.Color c3)
    {
        Vertex(p0, c0);
        Vertex(p1, c1);
        Vertex(p2, c2);
        Vertex(p2, c2);
        Vertex(p3, c3);
        Vertex(p0, c0);
    }

    private void Vertex(Vector2 p, Raylib_cs.Color c)
    {
        if (m_count == m_build.Length)
        {
            Array.Resize(ref m_build, m_build.Length * 2);
        }
        m_build[m_count++] = new UiVertex(p.X, p.Y, UiVertex.DEPTH, c.R, c.G, c.B, c.A);
    }
}
