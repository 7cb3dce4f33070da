/*
 * Replays a captured BareScene with raylib and rlgl calls. The constructor needs an open window,
 * because it uploads meshes, shaders, a shadow texture and fonts to the GPU, and Dispose must run
 * while that window still exists. Draw sets viewport, matrices and culling by hand for each
 * camera, calls DrawWorld, then paints the UI over the result in window pixels. rlgl batches its
 * vertices, so the batch is flushed before each change of state that must not reach shapes already
 * queued.
 */
using System.Numerics;
using Dartline.Desktop.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Dartline.Bench.Bare;

/// <summary>
/// The bare program the renderer is measured against: a plain Raylib-cs drawing of a <see cref="BareScene"/>
/// the way raylib's own examples draw a lit scene. Per camera a clear, a full-screen sky gradient, every group
/// of equal meshes in one call (instanced when there are several, with a plain Lambert shader), textured
/// shadow quads, coloured triangles, the transparent meshes one call each; then the UI with raylib's rounded
/// rectangles and DrawTextEx in the same fonts. With a <see cref="ScenePicture"/> it draws its scene through the
/// same edge pass the game uses, at the same resolution.
/// </summary>
internal sealed class BareRenderer : IDisposable
{
    /// <summary>
    /// DrawMesh fills mvp and matNormal by name. The normal is given w = 0, so the translation of a
    /// pose cannot shift it.
    /// </summary>
    private const string VERTEX = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        void main() {
            fragNormal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Here mvp holds only view and projection; each copy's own pose arrives through
    /// instanceTransform, one matrix per instance.
    /// </summary>
    private const string VERTEX_INSTANCED = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragNormal;
        void main() {
            fragNormal = mat3(instanceTransform) * vertexNormal;
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// lightDir runs from the light to the surface, hence the minus. A face square to the light
    /// gets 0.55 + 0.6 = 1.15 times its colour, and one turned away keeps the ambient 0.55.
    /// </summary>
    private const string FRAGMENT = """
        #version 330
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 ambient;
        out vec4 finalColor;
        void main() {
            float d = max(dot(normalize(fragNormal), -lightDir), 0.0);
            finalColor = vec4(colDiffuse.rgb * (ambient + vec3(0.6) * d), colDiffuse.a);
        }
        """;

    private readonly GpuMeshes m_gpu = new();
    /// <summary>
    /// Indexed by the numeric value of PrimitiveMesh, so those values must run from 0 without gaps.
    /// </summary>
    private readonly Mesh[] m_meshes;
    private readonly Shader m_plainShader;
    private readonly Shader m_instancedShader;
    private readonly Material m_plain;
    private readonly Material m_instanced;
    private readonly Texture2D m_blob;
    private readonly Font m_bold;
    private readonly Font m_regular;

    public BareRenderer(string? boldFont, string? regularFont, int[] codepoints)
    {
        var kinds = Enum.GetValues<Dartline.Engine.Rendering.PrimitiveMesh>();
        m_meshes = new Mesh[kinds.Length];
        foreach (var kind in kinds)
        {
            m_meshes[(int)kind] = m_gpu.Upload(SceneRenderer.Generate(kind));
        }
        m_plainShader = LoadShaderFromMemory(VERTEX, FRAGMENT);
        m_instancedShader = LoadShaderFromMemory(VERTEX_INSTANCED, FRAGMENT);
        unsafe
        {
            // DrawMeshInstanced reads the attribute location of the per-instance matrices from the
            // MatrixModel slot, which raylib does not fill from the name instanceTransform.
            m_instancedShader.Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(m_instancedShader, "instanceTransform");
        }
        // Uniform values stay with their shader program, so setting them once here serves every
        // later frame.
        foreach (var shader in new[] { m_plainShader, m_instancedShader })
        {
            SetShaderValue(shader, GetShaderLocation(shader, "lightDir"), Vector3.Normalize(new Vector3(0.35f, -1f, 0.55f)), ShaderUniformDataType.Vec3);
            SetShaderValue(shader, GetShaderLocation(shader, "ambient"), new Vector3(0.55f), ShaderUniformDataType.Vec3);
        }
        m_plain = LoadMaterialDefault();
        m_plain.Shader = m_plainShader;
        m_instanced = LoadMaterialDefault();
        m_instanced.Shader = m_instancedShader;

        // The centre is opaque out to 15% of the 32-pixel radius, about 4.8 pixels, then alpha
        // falls to 0 at the edge. The colour stays white throughout, so the vertex colour alone
        // decides the shadow's tint.
        var blob = GenImageGradientRadial(64, 64, 0.15f, Color.White, new Color(255, 255, 255, 0));
        m_blob = LoadTextureFromImage(blob);
        UnloadImage(blob);
        SetTextureFilter(m_blob, TextureFilter.Bilinear);

        m_bold = LoadFont(boldFont, 96, codepoints);
        m_regular = LoadFont(regularFont, 64, codepoints);
    }

    /// <summary>Draws the frame between BeginDrawing and EndDrawing, through <paramref name="pass"/> when given.</summary>
    public void Draw(BareScene scene, int screenWidth, int screenHeight, ScenePicture? pass)
    {
        // The pass must begin before its scale and size are read. Without one, the scale is 1 and
        // the target is the window.
        pass?.Begin(screenWidth, screenHeight, Drawn(scene, screenWidth, screenHeight));
        float sx = pass?.ScaleX ?? 1f;
        float sy = pass?.ScaleY ?? 1f;
        int targetWidth = pass?.Width ?? screenWidth;
        int targetHeight = pass?.Height ?? screenHeight;
        foreach (var camera in scene.Cameras)
        {
            var r = camera.Viewport;
            // Edges are rounded, not sizes, so neighbouring viewports share a border. At scale
            // 0.5, a viewport from 0 to 101 ends at Round(50.5) = 50, exactly where one starting
            // at 101 begins.
            int x = (int)MathF.Round(r.X * sx);
            int y = (int)MathF.Round(r.Y * sy);
            int w = (int)MathF.Round((r.X + r.Width) * sx) - x;
            int h = (int)MathF.Round((r.Y + r.Height) * sy) - y;
            // ClearBackground ignores the viewport and would wipe the other cameras' areas without
            // the scissor. It also resets depth, which the sky gradient drawn over it does not.
            BeginScissorMode(x, y, w, h);
            ClearBackground(camera.Background);
            EndScissorMode();
            DrawRectangleGradientV(x, y, w, h, camera.SkyTop, camera.SkyHorizon);
            // The sky is still queued in 2D coordinates and must be drawn before the viewport and
            // matrices change.
            Rlgl.DrawRenderBatchActive();
            // OpenGL counts y from the bottom. In a target 960 high, a viewport with y = 0 and h =
            // 480 starts at 480.
            Rlgl.Viewport(x, targetHeight - (y + h), w, h);
            Rlgl.MatrixMode(MatrixMode.Projection);
            // The matching pop is inside EndMode3D, which also resets the model-view matrix and
            // turns the depth test off.
            Rlgl.PushMatrix();
            Rlgl.LoadIdentity();
            Rlgl.MultMatrixf(Matrix4x4.Transpose(camera.View.Projection));
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Rlgl.LoadIdentity();
            Rlgl.MultMatrixf(Matrix4x4.Transpose(camera.View.View));
            Rlgl.EnableDepthTest();
            // The game's view mirrors z, which turns every triangle round.
            Rlgl.SetCullFace(0);
            DrawWorld(scene);
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetCullFace(1);
            EndMode3D();
            // EndMode3D leaves the viewport alone, so it is widened here for the next camera's sky
            // and for the UI.
            Rlgl.Viewport(0, 0, targetWidth, targetHeight);
        }
        pass?.End(screenWidth, screenHeight);
        DrawUi(scene);
    }

    /// <summary>
    /// Returns the smallest rectangle that holds all camera viewports. Min and Max throw on an
    /// empty list, so a scene without cameras yields the whole screen instead.
    /// </summary>
    private static PixelRect Drawn(BareScene scene, int screenWidth, int screenHeight)
    {
        if (scene.Cameras.Count == 0)
        {
            return new PixelRect(0, 0, screenWidth, screenHeight);
        }
        float x0 = scene.Cameras.Min(c => c.Viewport.X);
        float y0 = scene.Cameras.Min(c => c.Viewport.Y);
        float x1 = scene.Cameras.Max(c => c.Viewport.X + c.Viewport.Width);
        float y1 = scene.Cameras.Max(c => c.Viewport.Y + c.Viewport.Height);
        return new PixelRect(x0, y0, x1 - x0, y1 - y0);
    }

    public void Dispose()
    {
        m_gpu.Dispose();
        UnloadShader(m_plainShader);
        UnloadShader(m_instancedShader);
        UnloadTexture(m_blob);
        foreach (var font in new[] { m_bold, m_regular })
        {
            // LoadFont hands out raylib's default font when it has no path. That font belongs to
            // raylib, so it is recognised by its texture and left loaded.
            if (font.Texture.Id != GetFontDefault().Texture.Id)
            {
                UnloadFont(font);
            }
        }
    }

    private void DrawWorld(BareScene scene)
    {
        // BareScene adds no empty groups, so the else branch has at least two poses.
        foreach (var (mesh, color, poses) in scene.Opaque)
        {
            if (poses.Length == 1)
            {
                SetColor(m_plain, color);
                DrawMesh(m_meshes[(int)mesh], m_plain, poses[0]);
            }
            else
            {
                SetColor(m_instanced, color);
                DrawMeshInstanced(m_meshes[(int)mesh], m_instanced, poses, poses.Length);
            }
        }

        // From here depth is tested but not written: overlapping shadows, triangles and
        // transparent meshes blend without hiding one another, while opaque meshes still cover
        // them.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(m_blob.Id);
        Rlgl.Begin(DrawMode.Quads);
        foreach (var b in scene.Blobs)
        {
            float hx = b.Size.X / 2;
            float hz = b.Size.Y / 2;
            // Alpha goes from 0..1 to a byte, so 0.4 becomes 102; the texture's fade then
            // multiplies it.
            Rlgl.Color4ub(20, 24, 40, (byte)(b.Alpha * 255));
            Rlgl.TexCoord2f(0, 0);
            Rlgl.Vertex3f(b.Centre.X - hx, b.Centre.Y, b.Centre.Z - hz);
            Rlgl.TexCoord2f(0, 1);
            Rlgl.Vertex3f(b.Centre.X - hx, b.Centre.Y, b.Centre.Z + hz);
            Rlgl.TexCoord2f(1, 1);
            Rlgl.Vertex3f(b.Centre.X + hx, b.Centre.Y, b.Centre.Z + hz);
            Rlgl.TexCoord2f(1, 0);
            Rlgl.Vertex3f(b.Centre.X + hx, b.Centre.Y, b.Centre.Z - hz);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();

        Rlgl.Begin(DrawMode.Triangles);
        foreach (var (p, c) in scene.Triangles)
        {
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            // The lift of 0.01 lets triangles lying at ground height win the depth test against
            // the ground.
            Rlgl.Vertex3f(p.X, p.Y + 0.01f, p.Z);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        // Culling returns for the closed meshes, but depth writes stay off, so these depend on the
        // list's back-to-front order.
        Rlgl.EnableBackfaceCulling();

        foreach (var (mesh, color, pose) in scene.Transparent)
        {
            SetColor(m_plain, color);
            DrawMesh(m_meshes[(int)mesh], m_plain, pose);
        }
        Rlgl.DrawRenderBatchActive();
        // A clear obeys the depth mask too; left off, the next camera's ClearBackground could not
        // reset depth.
        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// Items are painted in list order, later ones on top. Non-null text marks a text line;
    /// otherwise a positive Width selects the outline and 0 the filled shape.
    /// </summary>
    private void DrawUi(BareScene scene)
    {
        foreach (var item in scene.Ui)
        {
            if (item.Text is { } text)
            {
                var font = item.Bold ? m_bold : m_regular;
                // Letter spacing grows with the size: 2 pixels at size 48.
                DrawTextEx(font, text, item.Origin, item.Size, item.Size / 24f, item.Color);
            }
            else if (item.Width > 0f)
            {
                DrawRectangleRoundedLinesEx(item.Rect, item.Roundness, item.Segments, item.Width, item.Color);
            }
            else
            {
                DrawRectangleRounded(item.Rect, item.Roundness, item.Segments, item.Color);
            }
        }
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>
    /// Maps is a pointer, so the write reaches the shared material although the struct is passed by
    /// value. The colour therefore has to be set again before each draw.
    /// </summary>
    private static unsafe void SetColor(Material material, Color color) => material.Maps[(int)MaterialMapIndex.Albedo].Color = color;

    private static Font LoadFont(string? path, int size, int[] codepoints)
    {
        if (path is null)
        {
            return GetFontDefault();
        }
        var font = LoadFontEx(path, size, codepoints, codepoints.Length);
        SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }
}
