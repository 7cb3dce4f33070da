/*
 * Gathers positions, normals and indices in parallel lists: AddVertex returns the index that
 * AddTriangle and AddQuad take, and Build copies the lists into a MeshData.
 */
using System.Numerics;

namespace Dartline.Desktop.Rendering;

/// <summary>Collects vertices and triangles while a primitive is generated.</summary>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> m_positions = new();
    private readonly List<Vector3> m_normals = new();
    private readonly List<ushort> m_indices = new();

    public int VertexCount => m_positions.Count;

    public int AddVertex(Vector3 position, Vector3 normal)
    {
        // The last vertex accepted gets index 65534, so the casts to ushort below lose nothing.
        if (m_positions.Count >= ushort.MaxValue)
        {
            throw new InvalidOperationException("a mesh holds at most 65535 vertices");
        }
        m_positions.Add(position);
        m_normals.Add(Vector3.Normalize(normal));
        return m_positions.Count - 1;
    }

    /// <summary>Adds the triangle so that it faces along its vertices' normals, whatever order it is given in.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        // For a = (0,0,0), b = (1,0,0), c = (1,0,1) the cross product is (0,-1,0); with +y normals
        // the dot product is -3, so b and c are swapped.
        var face = Vector3.Cross(m_positions[b] - m_positions[a], m_positions[c] - m_positions[a]);
        var normal = m_normals[a] + m_normals[b] + m_normals[c];
        if (Vector3.Dot(face, normal) < 0)
        {
            (b, c) = (c, b);
        }
        m_indices.Add((ushort)a);
        m_indices.Add((ushort)b);
        m_indices.Add((ushort)c);
    }

    /// <summary>
    /// The corners must go round the edge, since the quad is split along a to c.
    /// </summary>
    public void AddQuad(int a, int b, int c, int d)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    public MeshData Build() => new(m_positions.ToArray(), m_normals.ToArray(), m_indices.ToArray());
}
