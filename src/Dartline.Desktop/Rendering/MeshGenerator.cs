using System.Numerics;

namespace Dartline.Desktop.Rendering;

/// <summary>
/// Builds the primitive meshes in their unit sizes, centred on the origin: a box of side 1, a sphere of
/// diameter 1, a cylinder and a capsule of diameter 1 and height 2 standing along y, and a 1 x 1 plane
/// facing +y. A mesh renderer's transform scales them.
/// </summary>
internal static class MeshGenerator
{
    public const float CYLINDER_HEIGHT = 2f;
    public const float CAPSULE_HEIGHT = 2f;
    public const float PLANE_SIZE = 1f;

    public static MeshData Box()
    {
        var b = new MeshBuilder();
        Span<Vector3> axes = stackalloc Vector3[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var n in axes)
        {
            // Two axes spanning the face; the corners go round it.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var c = n * 0.5f;
            int i0 = b.AddVertex(c - (u * 0.5f) - (v * 0.5f), n);
            int i1 = b.AddVertex(c + (u * 0.5f) - (v * 0.5f), n);
            int i2 = b.AddVertex(c + (u * 0.5f) + (v * 0.5f), n);
            int i3 = b.AddVertex(c - (u * 0.5f) + (v * 0.5f), n);
            b.AddQuad(i0, i1, i2, i3);
        }
        return b.Build();
    }

    public static MeshData Plane()
    {
        var b = new MeshBuilder();
        float h = PLANE_SIZE / 2;
        int i0 = b.AddVertex(new Vector3(-h, 0, -h), Vector3.UnitY);
        int i1 = b.AddVertex(new Vector3(h, 0, -h), Vector3.UnitY);
        int i2 = b.AddVertex(new Vector3(h, 0, h), Vector3.UnitY);
        int i3 = b.AddVertex(new Vector3(-h, 0, h), Vector3.UnitY);
        b.AddQuad(i0, i1, i2, i3);
        return b.Build();
    }

    public static MeshData Sphere(int slices = 16, int rings = 10)
    {
        var b = new MeshBuilder();
        AddRoundBand(b, 0.5f, slices, rings, -MathF.PI / 2, MathF.PI / 2, 0f);
        return b.Build();
    }

    public static MeshData Capsule(int slices = 16, int capRings = 4)
    {
        var b = new MeshBuilder();
        const float r = 0.5f;
        float half = (CAPSULE_HEIGHT / 2) - r;
        // Lower cap, then the upper cap; the body joins the last ring of one to the first ring of the other.
        int lowerEquator = AddRoundBand(b, r, slices, capRings, -MathF.PI / 2, 0f, -half);
        int upperEquator = b.VertexCount;
        AddRoundBand(b, r, slices, capRings, 0f, MathF.PI / 2, half);
        for (int s = 0; s < slices; s++)
        {
            int a = lowerEquator + s;
            int c = upperEquator + s;
            b.AddQuad(a, a + 1, c + 1, c);
        }
        return b.Build();
    }

    public static MeshData Cylinder(int slices = 16)
    {
        var b = new MeshBuilder();
        const float r = 0.5f;
        float h = CYLINDER_HEIGHT / 2;
        int side = b.VertexCount;
        for (int s = 0; s <= slices; s++)
        {
            float t = s * 2 * MathF.PI / slices;
            var n = new Vector3(MathF.Cos(t), 0, MathF.Sin(t));
            b.AddVertex((n * r) + new Vector3(0, -h, 0), n);
            b.AddVertex((n * r) + new Vector3(0, h, 0), n);
        }
        for (int s = 0; s < slices; s++)
        {
            int a = side + (s * 2);
            b.AddQuad(a, a + 2, a + 3, a + 1);
        }
        foreach (float y in new[] { -h, h })
        {
            var n = new Vector3(0, MathF.Sign(y), 0);
            int centre = b.AddVertex(new Vector3(0, y, 0), n);
            int first = b.VertexCount;
            for (int s = 0; s <= slices; s++)
            {
                float t = s * 2 * MathF.PI / slices;
                b.AddVertex(new Vector3(MathF.Cos(t) * r, y, MathF.Sin(t) * r), n);
            }
            for (int s = 0; s < slices; s++)
            {
                b.AddTriangle(centre, first + s, first + s + 1);
            }
        }
        return b.Build();
    }

    /// <summary>
    /// Adds the part of a sphere between two latitudes (radians), moved by <paramref name="shift"/> along y, and
    /// returns the index of the first vertex of its last ring (a ring holds slices + 1 vertices: the seam is doubled).
    /// Rings at a pole collapse to a fan, so no triangle is degenerate.
    /// </summary>
    private static int AddRoundBand(MeshBuilder b, float radius, int slices, int rings, float fromLat, float toLat, float shift)
    {
        int first = b.VertexCount;
        int stride = slices + 1;
        for (int ring = 0; ring <= rings; ring++)
        {
            float lat = fromLat + ((toLat - fromLat) * ring / rings);
            float y = MathF.Sin(lat);
            float rr = MathF.Cos(lat);
            for (int s = 0; s <= slices; s++)
            {
                float t = s * 2 * MathF.PI / slices;
                var n = new Vector3(rr * MathF.Cos(t), y, rr * MathF.Sin(t));
                b.AddVertex((n * radius) + new Vector3(0, shift, 0), n);
            }
        }
        for (int ring = 0; ring < rings; ring++)
        {
            bool southPole = ring == 0 && fromLat <= -MathF.PI / 2 + 1e-4f;
            bool northPole = ring == rings - 1 && toLat >= MathF.PI / 2 - 1e-4f;
            for (int s = 0; s < slices; s++)
            {
                int a = first + (ring * stride) + s;
                int c = a + stride;
                if (southPole)
                {
                    b.AddTriangle(a, c + 1, c);
                }
                else if (northPole)
                {
                    b.AddTriangle(a, a + 1, c);
                }
                else
                {
                    b.AddQuad(a, a + 1, c + 1, c);
                }
            }
        }
        return first + (rings * stride);
    }
}
