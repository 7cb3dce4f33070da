using System.Numerics;

namespace Dartline.Engine.Physics;

/// <summary>
/// A collider made of a triangle mesh. A convex one is the hull of the vertices and may move with a dynamic
/// body; a non-convex one is a set of one-sided triangles for level geometry (rays hit their counter-clockwise
/// side) and gives a dynamic body no mass.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] m_vertices = [];
    private int[] m_triangles = [];
    private bool m_convex;

    /// <summary>Vertices in the object's local frame. The array is copied.</summary>
    public Vector3[] Vertices
    {
        get => (Vector3[])m_vertices.Clone();
        set
        {
            m_vertices = (Vector3[])(value ?? []).Clone();
            GeometryChanged();
        }
    }

    /// <summary>Three vertex indices per triangle. The array is copied.</summary>
    public int[] Triangles
    {
        get => (int[])m_triangles.Clone();
        set
        {
            var copy = (int[])(value ?? []).Clone();
            foreach (int i in copy)
            {
                if ((uint)i >= (uint)m_vertices.Length)
                {
                    throw new ArgumentException($"Triangle index {i} is outside the {m_vertices.Length} vertices.", nameof(value));
                }
            }

            m_triangles = copy;
            GeometryChanged();
        }
    }

    /// <summary>Sets vertices and triangles together (the indices are checked against the new vertices).</summary>
    public void SetMesh(Vector3[] vertices, int[] triangles)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(triangles);
        foreach (int i in triangles)
        {
            if ((uint)i >= (uint)vertices.Length)
            {
                throw new ArgumentException($"Triangle index {i} is outside the {vertices.Length} vertices.", nameof(triangles));
            }
        }

        m_vertices = (Vector3[])vertices.Clone();
        m_triangles = (int[])triangles.Clone();
        GeometryChanged();
    }

    public bool Convex
    {
        get => m_convex;
        set => SetGeometry(ref m_convex, value);
    }

    public override ColliderKind Kind => ColliderKind.Mesh;

    internal override ColliderGeometry Geometry
    {
        get
        {
            var g = ColliderGeometry.Mesh(m_vertices, m_triangles, m_convex);
            g.Center = Center;
            return g;
        }
    }
}
