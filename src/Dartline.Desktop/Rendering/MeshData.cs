using System.Numerics;

namespace Dartline.Desktop.Rendering;

/// <summary>
/// A triangle mesh on the CPU side, in the engine's coordinates. Every triangle (a, b, c) faces the way
/// <c>Vector3.Cross(b - a, c - a)</c> points; the renderer relies on that to cull back faces.
/// </summary>
internal sealed class MeshData
{
    public MeshData(Vector3[] positions, Vector3[] normals, ushort[] indices)
    {
        if (positions.Length != normals.Length)
        {
            throw new ArgumentException("every vertex needs a normal", nameof(normals));
        }
        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException("indices must come in triangles", nameof(indices));
        }
        Positions = positions;
        Normals = normals;
        Indices = indices;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        BoundsMin = positions.Length > 0 ? min : Vector3.Zero;
        BoundsMax = positions.Length > 0 ? max : Vector3.Zero;
    }

    public Vector3[] Positions { get; }

    public Vector3[] Normals { get; }

    public ushort[] Indices { get; }

    public Vector3 BoundsMin { get; }

    public Vector3 BoundsMax { get; }

    public int TriangleCount => Indices.Length / 3;
}
