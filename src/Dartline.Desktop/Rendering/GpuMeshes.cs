/*
 * Copies mesh data into raylib meshes, uploads them and remembers each one so that Dispose can
 * release them together. Every Upload call makes a new mesh, so callers keep the result for reuse.
 */
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Dartline.Desktop.Rendering;

/// <summary>Uploads meshes to the GPU once and owns them. Needs a window.</summary>
internal sealed class GpuMeshes : IDisposable
{
    private readonly List<Mesh> m_meshes = new();

    public Mesh Upload(MeshData data)
    {
        var mesh = new Mesh(data.Positions.Length, data.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocIndices();
        data.Positions.AsSpan().CopyTo(mesh.VerticesAs<Vector3>());
        data.Normals.AsSpan().CopyTo(mesh.NormalsAs<Vector3>());
        data.Indices.AsSpan().CopyTo(mesh.IndicesAs<ushort>());
        UploadMesh(ref mesh, false);
        m_meshes.Add(mesh);
        return mesh;
    }

    public void Dispose()
    {
        foreach (var mesh in m_meshes)
        {
            UnloadMesh(mesh);
        }
        // Emptied so that a second Dispose does not unload the same meshes again.
        m_meshes.Clear();
    }
}
