using Raylib_cs;

namespace Dartline.Desktop.Rendering;

/// <summary>
/// Sends the frame's kept UI shapes to one vertex buffer of their own and draws runs of them with raylib's default
/// shader: a shape is copied up again only when it was built again or its place in the buffer moved, so a still UI
/// costs a draw call per run of shapes between texts. Needs a window.
/// </summary>
internal sealed unsafe class UiShapeBatch : IDisposable
{
    private const int FLOAT = 0x1406;
    private const int UNSIGNED_BYTE = 0x1401;

    private UiVertex[] m_vertices = new UiVertex[8192];
    private readonly List<(UiShape Shape, int Version, int Offset)> m_sent = new();
    private int m_shapes;
    private int m_count;
    private int m_runStart;
    private int m_dirtyFrom = int.MaxValue;
    private int m_dirtyTo;
    private uint m_vao;
    private uint m_vbo;
    private int m_capacity;

    /// <summary>Starts a frame's shapes at the start of the buffer.</summary>
    public void BeginFrame()
    {
        m_shapes = 0;
        m_count = 0;
        m_runStart = 0;
    }

    /// <summary>Adds a shape to the current run, behind what is already in it.</summary>
    public void Add(UiShape shape)
    {
        if (shape.Count == 0)
        {
            return;
        }
        int offset = m_count;
        if (offset + shape.Count > m_vertices.Length)
        {
            Array.Resize(ref m_vertices, Math.Max(m_vertices.Length * 2, offset + shape.Count));
        }
        bool same = m_shapes < m_sent.Count && ReferenceEquals(m_sent[m_shapes].Shape, shape) && m_sent[m_shapes].Version == shape.Version
            && m_sent[m_shapes].Offset == offset && offset + shape.Count <= m_capacity;
        if (!same)
        {
            shape.Vertices.AsSpan(0, shape.Count).CopyTo(m_vertices.AsSpan(offset));
            m_dirtyFrom = Math.Min(m_dirtyFrom, offset);
            m_dirtyTo = Math.Max(m_dirtyTo, offset + shape.Count);
            var entry = (shape, shape.Version, offset);
            if (m_shapes < m_sent.Count)
            {
                m_sent[m_shapes] = entry;
            }
            else
            {
                m_sent.Add(entry);
            }
        }
        m_shapes++;
        m_count += shape.Count;
    }

    /// <summary>Draws the current run over everything drawn before it (raylib's own batch first), and starts the next.</summary>
    public void Flush()
    {
        int count = m_count - m_runStart;
        if (count == 0)
        {
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Upload();
        int* locs = Rlgl.GetShaderLocsDefault();
        Rlgl.EnableShader(Rlgl.GetShaderIdDefault());
        Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection()));
        // The shader's tint, which nothing else need have set yet.
        var white = System.Numerics.Vector4.One;
        Rlgl.SetUniform(locs[(int)ShaderLocationIndex.ColorDiffuse], &white, (int)ShaderUniformDataType.Vec4, 1);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(Rlgl.GetTextureIdDefault());
        Rlgl.EnableVertexArray(m_vao);
        Rlgl.DrawVertexArray(m_runStart, count);
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        m_runStart = m_count;
    }

    /// <summary>Copies up what changed since the last upload, growing the GPU buffer (and copying all of it) when the frame outgrew it.</summary>
    private void Upload()
    {
        if (m_count > m_capacity)
        {
            Release();
            m_capacity = Math.Max(m_vertices.Length, m_count);
            m_vao = Rlgl.LoadVertexArray();
            Rlgl.EnableVertexArray(m_vao);
            fixed (UiVertex* data = m_vertices)
            {
                m_vbo = Rlgl.LoadVertexBuffer(data, m_capacity * UiVertex.SIZE, true);
            }
            int* locs = Rlgl.GetShaderLocsDefault();
            uint position = (uint)locs[(int)ShaderLocationIndex.VertexPosition];
            uint color = (uint)locs[(int)ShaderLocationIndex.VertexColor];
            Rlgl.SetVertexAttribute(position, 3, FLOAT, false, UiVertex.SIZE, 0);
            Rlgl.EnableVertexAttribute(position);
            Rlgl.SetVertexAttribute(color, 4, UNSIGNED_BYTE, true, UiVertex.SIZE, 12);
            Rlgl.EnableVertexAttribute(color);
            Rlgl.DisableVertexArray();
            Rlgl.DisableVertexBuffer();
            m_dirtyFrom = int.MaxValue;
            m_dirtyTo = 0;
            return;
        }
        if (m_dirtyTo <= m_dirtyFrom)
        {
            return;
        }
        fixed (UiVertex* data = m_vertices)
        {
            Rlgl.UpdateVertexBuffer(m_vbo, data + m_dirtyFrom, (m_dirtyTo - m_dirtyFrom) * UiVertex.SIZE, m_dirtyFrom * UiVertex.SIZE);
        }
        m_dirtyFrom = int.MaxValue;
        m_dirtyTo = 0;
    }

    private void Release()
    {
        if (m_vao != 0)
        {
            Rlgl.UnloadVertexArray(m_vao);
            Rlgl.UnloadVertexBuffer(m_vbo);
            m_vao = 0;
            m_vbo = 0;
        }
        m_capacity = 0;
    }

    public void Dispose() => Release();
}
