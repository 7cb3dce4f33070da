using System.Numerics;
using System.Runtime.InteropServices;
using Dartline.Engine;
using Dartline.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineColor = Dartline.Engine.Rendering.Color;
using RayColor = Raylib_cs.Color;
using RayMaterial = Raylib_cs.Material;

namespace Dartline.Desktop.Rendering;

/// <summary>
/// Draws a world: into the scene's picture (<see cref="ScenePicture"/>), for every enabled camera the opaque mesh
/// renderers grouped by mesh and material and instanced, blob shadows, the haze and the sky where no surface
/// covers it, the passes' world drawing and the transparent mesh renderers back to front; then, over the window,
/// the passes' overlays. Needs a window.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    /// <summary>
    /// The value names the face that is thrown away. Unmirrored meshes are drawn with front faces
    /// culled, mirrored ones with back faces culled; see CullFor.
    /// </summary>
    private const int CULL_FRONT = 0;
    private const int CULL_BACK = 1;

    // Shares of the view's height, from its top, where the horizon's haze begins and where it is full.
    private const float HAZE_START = 0.13f;
    private const float HAZE_END = 0.015f;
    /// <summary>
    /// Caps the haze, so even above the row where it is full a surface keeps 5% of its own colour.
    /// </summary>
    private const float HAZE_STRENGTH = 0.95f;

    /// <summary>Strips the haze's rise is drawn in: a smoothstep followed this closely differs from it by under 1%.</summary>
    private const int HAZE_STRIPS = 10;

    // Raylib's own 2D shading, with mipmapped textures (the fonts) read a little sharper than their size asks:
    // text drawn at a fifth of its atlas stays crisp instead of soft.
    private const string OVERLAY_FRAGMENT = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main() {
            finalColor = texture(texture0, fragTexCoord, -0.65) * colDiffuse * fragColor;
        }
        """;

    private readonly Shaders m_shaders;
    private readonly GpuMeshes m_gpu = new();
    private readonly Mesh[] m_meshes;
    private readonly RayMaterial m_plain;
    private readonly RayMaterial m_instanced;
    private readonly RayMaterial m_tiledPlain;
    private readonly RayMaterial m_tiledInstanced;
    private readonly ScenePicture m_post = new();
    private readonly Shader m_overlayShader;
    private readonly Texture2D m_blob;
    private readonly List<IRenderPass> m_passes = new();
    // This frame's cameras, copied into a list kept between frames, so that one added or removed while it draws changes nothing.
    private readonly List<Camera> m_cameras = new();
    private readonly Dictionary<BatchKey, List<Matrix4x4>> m_batches = new();
    private readonly List<(float Distance, BatchKey Key, Matrix4x4 World)> m_transparent = new();
    private readonly BlobShadows m_shadows = new(Lighting.Default.LightDirection);
    private readonly List<(MeshRenderer Renderer, Matrix4x4 World)> m_visible = new();
    private readonly DrawPose m_pose = new();
    private Matrix4x4[] m_instanceBuffer = new Matrix4x4[64];
    private Matrix4x4[] m_run = new Matrix4x4[16];

    public SceneRenderer(TextRenderer text)
    {
        Text = text;
        m_shaders = new Shaders();
        var kinds = Enum.GetValues<PrimitiveMesh>();
        m_meshes = new Mesh[kinds.Length];
        foreach (var kind in kinds)
        {
            m_meshes[(int)kind] = m_gpu.Upload(Generate(kind));
        }
        m_plain = Material(m_shaders.For(instanced: false, tiled: false));
        m_instanced = Material(m_shaders.For(instanced: true, tiled: false));
        m_tiledPlain = Material(m_shaders.For(instanced: false, tiled: true));
        m_tiledInstanced = Material(m_shaders.For(instanced: true, tiled: true));

        m_overlayShader = LoadShaderFromMemory(ScenePicture.FLAT_VERTEX, OVERLAY_FRAGMENT);

        var blob = GenImageGradientRadial(64, 64, 0.15f, new RayColor(255, 255, 255, 255), new RayColor(255, 255, 255, 0));
        m_blob = LoadTextureFromImage(blob);
        UnloadImage(blob);
        SetTextureFilter(m_blob, TextureFilter.Bilinear);
    }

    public TextRenderer Text { get; }

    /// <summary>Draw calls issued for meshes in the last frame (instanced groups count once).</summary>
    public int MeshDrawCalls { get; private set; }

    /// <summary>
    /// Passes run in the order they were added, both in the world and in the overlay.
    /// </summary>
    public void AddPass(IRenderPass pass) => m_passes.Add(pass);

    /// <summary>Adds the game's passes in their order (lines, trails, particles, the UI, the collider view last, over everything) and returns the collider view, hidden.</summary>
    public ColliderOverlay AddGamePasses()
    {
        AddPass(new LineRendering());
        AddPass(new TrailRendering());
        AddPass(new ParticleRendering());
        AddPass(new UiRendering());
        var colliders = new ColliderOverlay();
        AddPass(colliders);
        return colliders;
    }

    public static MeshData Generate(PrimitiveMesh kind) => kind switch
    {
        PrimitiveMesh.Box => MeshGenerator.Box(),
        PrimitiveMesh.Sphere => MeshGenerator.Sphere(),
        PrimitiveMesh.Cylinder => MeshGenerator.Cylinder(),
        PrimitiveMesh.Capsule => MeshGenerator.Capsule(),
        PrimitiveMesh.Plane => MeshGenerator.Plane(),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "no mesh for this primitive"),
    };

    /// <summary>How the 3D scene reaches the window: its resolution and whether its edges are smoothed on the way.</summary>
    public ScenePicture Picture => m_post;

    /// <summary>Draws the world into the current frame (between BeginDrawing and EndDrawing).</summary>
    public void Render(World world, int screenWidth, int screenHeight)
    {
        var frame = new RenderFrame(world, Text) { ScreenWidth = screenWidth, ScreenHeight = screenHeight };
        MeshDrawCalls = 0;
        CollectVisible(world);

        m_cameras.Clear();
        m_cameras.AddRange(world.Cameras);
        bool bands = LeavesBands();
        if (bands)
        {
            // The window's own bands: a picture of the scene covers only what the cameras draw.
            ClearBackground(BAND_COLOR);
        }
        m_post.Begin(screenWidth, screenHeight, DrawnBox(screenWidth, screenHeight));
        bool anyCamera = false;
        if (bands)
        {
            ClearBackground(BAND_COLOR);
        }
        foreach (var camera in m_cameras)
        {
            if (!camera.IsActiveAndEnabled || camera.SceneObject.IsDestroyed)
            {
                continue;
            }
            var view = ViewProjection.ForCamera(camera);
            if (view.Viewport.Width < 1 || view.Viewport.Height < 1)
            {
                continue;
            }
            anyCamera = true;
            frame.Camera = camera;
            frame.View = view;
            DrawCamera(frame, camera, view);
        }
        if (!anyCamera)
        {
            DrawSky(new PixelRect(0, 0, m_post.Width, m_post.Height), new EngineColor(0.78f, 0.88f, 0.97f));
        }
        m_post.End(screenWidth, screenHeight);

        frame.Camera = null;
        bool sharp = IsShaderValid(m_overlayShader);
        if (sharp)
        {
            BeginShaderMode(m_overlayShader);
        }
        foreach (var pass in m_passes)
        {
            pass.DrawOverlay(frame);
        }
        if (sharp)
        {
            EndShaderMode();
        }
    }

    /// <summary>The colour of the bands beside a camera's viewport where it does not fill the window.</summary>
    public static readonly Raylib_cs.Color BAND_COLOR = new(20, 27, 46, 255);

    /// <summary>True when a running camera draws into less than the whole window.</summary>
    private bool LeavesBands()
    {
        foreach (var camera in m_cameras)
        {
            if (camera.IsActiveAndEnabled && camera.Viewport != Dartline.Engine.Rendering.Rect.Unit)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The box round every running camera's viewport in window pixels, inside the window (all of it with no camera).</summary>
    private PixelRect DrawnBox(int screenWidth, int screenHeight)
    {
        float x0 = screenWidth, y0 = screenHeight, x1 = 0f, y1 = 0f;
        foreach (var camera in m_cameras)
        {
            if (camera.IsActiveAndEnabled && !camera.SceneObject.IsDestroyed)
            {
                var r = camera.PixelRect;
                x0 = MathF.Min(x0, MathF.Max(0f, r.Left));
                y0 = MathF.Min(y0, MathF.Max(0f, r.Top));
                x1 = MathF.Max(x1, MathF.Min(screenWidth, r.Left + r.Width));
                y1 = MathF.Max(y1, MathF.Min(screenHeight, r.Top + r.Height));
            }
        }
        return x1 <= x0 || y1 <= y0 ? new PixelRect(0, 0, screenWidth, screenHeight) : new PixelRect(x0, y0, x1 - x0, y1 - y0);
    }

    public void Dispose()
    {
        foreach (var pass in m_passes)
        {
            (pass as IDisposable)?.Dispose();
        }
        m_post.Dispose();
        UnloadShader(m_overlayShader);
        UnloadTexture(m_blob);
        m_gpu.Dispose();
        m_shaders.Dispose();
    }

    /// <summary>The sky's colours for a camera's background: a deeper tint overhead, paler towards the horizon.</summary>
    public static (EngineColor Top, EngineColor Horizon) SkyColors(EngineColor background) =>
        (Scale(background, 0.86f), EngineColor.Lerp(background, EngineColor.White, 0.55f));

    /// <summary>
    /// Alpha is set to 1 instead of scaled, which keeps the top of the sky opaque.
    /// </summary>
    private static EngineColor Scale(EngineColor c, float k) => new(c.R * k, c.G * k, c.B * k, 1f);

    /// <summary>
    /// Keeps enabled renderers that have a material, which lets the drawing code read Material
    /// without a null check.
    /// </summary>
    private void CollectVisible(World world)
    {
        m_visible.Clear();
        m_pose.BeginFrame();
        foreach (var renderer in world.FindAll<MeshRenderer>())
        {
            if (renderer.IsActiveAndEnabled && renderer.Material != null)
            {
                m_visible.Add((renderer, m_pose.Of(renderer)));
            }
        }
    }

    private void DrawCamera(RenderFrame frame, Camera camera, ViewProjection view)
    {
        // The viewport in the pixels of what is drawn into: the window, or the scene's own picture at its scale.
        var rect = view.Viewport;
        float sx = m_post.ScaleX;
        float sy = m_post.ScaleY;
        int x = (int)MathF.Round(rect.X * sx);
        int y = (int)MathF.Round(rect.Y * sy);
        int w = (int)MathF.Round((rect.X + rect.Width) * sx) - x;
        int h = (int)MathF.Round((rect.Y + rect.Height) * sy) - y;
        int targetHeight = m_post.Height;
        if (w < 1 || h < 1)
        {
            return;
        }

        // Each camera clears colour and depth inside its own viewport only.
        BeginScissorMode(x, y, w, h);
        ClearBackground(ColorConvert.ToRay(camera.BackgroundColor));
        EndScissorMode();

        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(x, targetHeight - (y + h), w, h);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(view.Projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(view.View));
        Rlgl.EnableDepthTest();
        Rlgl.SetCullFace(CULL_FRONT);

        DrawOpaque();
        DrawShadows();
        // The sky's floor: the horizon, or the foot of the haze, where a level's ground may end short of the view's top.
        DrawHazeAndSky(camera.BackgroundColor, MathF.Min(view.HorizonFloor(), 1f - (2f * HAZE_START)) - (4f / h));
        foreach (var pass in m_passes)
        {
            pass.DrawWorld(frame);
        }
        DrawTransparent(view.Position);

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CULL_BACK);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        EndMode3D();
        Rlgl.Viewport(0, 0, m_post.Width, targetHeight);
    }

    /// <summary>
    /// Over the finished ground, in the viewport's own coordinates: the far ground fades into the sky's horizon
    /// colour over the top rows of the view (looking down over a level, the strip beyond the play field, behind
    /// the HUD, reads as a horizon; nothing below it is touched), then the sky fills only the pixels that no
    /// surface covers (it lies on the far plane, where the depth test lets it through nowhere else), and only above
    /// <paramref name="skyFloor"/> (in the viewport's heights, -1 to 1): below the horizon and the haze the rays look
    /// down at the ground, and what no surface covers there keeps the camera's background colour.
    /// </summary>
    private static void DrawHazeAndSky(EngineColor background, float skyFloor)
    {
        var (top, horizon) = SkyColors(background);
        Rlgl.DrawRenderBatchActive();
        var modelView = Rlgl.GetMatrixModelview();
        var projection = Rlgl.GetMatrixProjection();
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.SetTexture(0);

        // The haze's strength by height: a smoothstep from its start row to its full row, in even strips.
        var haze = ColorConvert.ToRay(horizon);
        float start = 1f - (2f * HAZE_START);
        float full = 1f - (2f * HAZE_END);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i <= HAZE_STRIPS; i++)
        {
            // The last strip is the full haze above its full row.
            float y0 = i < HAZE_STRIPS ? start + ((full - start) * i / HAZE_STRIPS) : full;
            float y1 = i < HAZE_STRIPS ? start + ((full - start) * (i + 1) / HAZE_STRIPS) : 1f;
            byte a0 = HazeAlpha(y0, start, full);
            byte a1 = HazeAlpha(y1, start, full);
            ClipVertex(-1f, y0, -1f, haze, a0);
            ClipVertex(1f, y0, -1f, haze, a0);
            ClipVertex(1f, y1, -1f, haze, a1);
            ClipVertex(-1f, y1, -1f, haze, a1);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();

        // The gradient runs over the whole viewport, from the horizon colour at its bottom to the top colour.
        if (skyFloor < 1f)
        {
            float floor = Math.Max(-1f, skyFloor);
            Rlgl.EnableDepthTest();
            var skyTop = ColorConvert.ToRay(top);
            var skyLow = ColorConvert.ToRay(EngineColor.Lerp(horizon, top, (floor + 1f) / 2f));
            Rlgl.Begin(DrawMode.Quads);
            ClipVertex(-1f, floor, 1f, skyLow, 255);
            ClipVertex(1f, floor, 1f, skyLow, 255);
            ClipVertex(1f, 1f, 1f, skyTop, 255);
            ClipVertex(-1f, 1f, 1f, skyTop, 255);
            Rlgl.End();
            Rlgl.DrawRenderBatchActive();
        }

        Rlgl.SetMatrixModelView(modelView);
        Rlgl.SetMatrixProjection(projection);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private static byte HazeAlpha(float y, float start, float full)
    {
        float t = Math.Clamp((y - start) / (full - start), 0f, 1f);
        return (byte)MathF.Round(t * t * (3f - (2f * t)) * HAZE_STRENGTH * 255f);
    }

    private static void ClipVertex(float x, float y, float z, RayColor c, byte alpha)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, alpha);
        Rlgl.Vertex3f(x, y, z);
    }

    private static RayMaterial Material(Shaders.Program program)
    {
        var material = LoadMaterialDefault();
        material.Shader = program.Shader;
        return material;
    }

    /// <summary>
    /// Uses raylib's 2D drawing, so it has to run before the camera's matrices are loaded. Sizes
    /// round up, so a width of 400.5 covers 401 pixels.
    /// </summary>
    private static void DrawSky(PixelRect rect, EngineColor background)
    {
        var (top, horizon) = SkyColors(background);
        DrawRectangleGradientV((int)rect.X, (int)rect.Y, (int)MathF.Ceiling(rect.Width), (int)MathF.Ceiling(rect.Height), ColorConvert.ToRay(top), ColorConvert.ToRay(horizon));
    }

    private void DrawOpaque()
    {
        foreach (var list in m_batches.Values)
        {
            list.Clear();
        }
        m_transparent.Clear();
        m_shadows.Clear();
        foreach (var (renderer, world) in m_visible)
        {
            var material = renderer.Material;
            var key = new BatchKey(renderer.Mesh, ColorConvert.Pack(material.Color), ColorConvert.Pack(material.Emission), material.Unlit, IsMirrored(world), material.Tiles);
            if (material.Transparent || material.Color.A < 0.999f)
            {
                m_transparent.Add((0f, key, world));
            }
            else
            {
                if (!m_batches.TryGetValue(key, out var list))
                {
                    list = new List<Matrix4x4>();
                    m_batches[key] = list;
                }
                list.Add(world);
            }
            if (renderer.CastShadow && renderer.Mesh != PrimitiveMesh.Plane)
            {
                m_shadows.Add(world, renderer.Mesh is PrimitiveMesh.Capsule or PrimitiveMesh.Cylinder);
            }
        }

        foreach (var (key, list) in m_batches)
        {
            if (list.Count > 0)
            {
                Draw(key, CollectionsMarshal.AsSpan(list));
            }
        }
        CullFor(false);
    }

    /// <summary>Draws one mesh in one material at every pose given: one draw call, instanced when there are several.</summary>
    private void Draw(BatchKey key, ReadOnlySpan<Matrix4x4> poses)
    {
        var mesh = m_meshes[(int)key.Mesh];
        var (diffuse, emission) = Surface(key.Color, key.Emission, key.Unlit);
        bool tiled = key.Tiles > 0f;
        CullFor(key.Mirrored);
        if (poses.Length == 1)
        {
            var program = m_shaders.For(instanced: false, tiled);
            program.SetEmission(emission);
            program.SetTiles(key.Tiles);
            var material = tiled ? m_tiledPlain : m_plain;
            SetAlbedo(material, diffuse);
            DrawMesh(mesh, material, Matrix4x4.Transpose(poses[0]));
        }
        else
        {
            if (m_instanceBuffer.Length < poses.Length)
            {
                m_instanceBuffer = new Matrix4x4[Math.Max(poses.Length, m_instanceBuffer.Length * 2)];
            }
            for (int i = 0; i < poses.Length; i++)
            {
                m_instanceBuffer[i] = Matrix4x4.Transpose(poses[i]);
            }
            var program = m_shaders.For(instanced: true, tiled);
            program.SetEmission(emission);
            program.SetTiles(key.Tiles);
            var material = tiled ? m_tiledInstanced : m_instanced;
            SetAlbedo(material, diffuse);
            DrawMeshInstanced(mesh, material, m_instanceBuffer, poses.Length);
        }
        MeshDrawCalls++;
    }

    /// <summary>An unlit surface is drawn as pure emission of its colour (the shader adds emission after lighting).</summary>
    private static (RayColor Diffuse, Vector3 Emission) Surface(uint color, uint emission, bool unlit)
    {
        var c = Unpack(color);
        var e = Unpack(emission);
        var emissionRgb = new Vector3(e.R, e.G, e.B) / 255f;
        if (unlit)
        {
            // Black diffuse cancels the light and ambient terms. Alpha stays in the diffuse colour
            // because the shader takes its output alpha from there.
            return (new RayColor((byte)0, (byte)0, (byte)0, c.A), (new Vector3(c.R, c.G, c.B) / 255f) + emissionRgb);
        }
        return (c, emissionRgb);
    }

    /// <summary>
    /// Red is the highest byte and alpha the lowest, so 0xFF800040 gives (255, 128, 0, 64).
    /// ColorConvert.Pack has to use the same order.
    /// </summary>
    private static RayColor Unpack(uint rgba) => new((byte)(rgba >> 24), (byte)(rgba >> 16), (byte)(rgba >> 8), (byte)rgba);

    private static unsafe void SetAlbedo(RayMaterial material, RayColor color) => material.Maps[(int)MaterialMapIndex.Albedo].Color = color;

    private void DrawShadows()
    {
        if (m_shadows.Blobs.Count == 0)
        {
            return;
        }
        Rlgl.DrawRenderBatchActive();
        // Blobs are still hidden by nearer surfaces but write no depth, so overlapping ones blend
        // instead of cutting each other out.
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(m_blob.Id);
        Rlgl.Begin(DrawMode.Quads);
        foreach (var (c, size, alpha) in m_shadows.Blobs)
        {
            // Size.Y is the extent along world z, as the quad lies flat: a size of (2, 4) reaches
            // 1 along x and 2 along z from the centre.
            float hx = size.X / 2;
            float hz = size.Y / 2;
            Rlgl.Color4ub(20, 24, 40, (byte)(alpha * 255));
            Rlgl.Normal3f(0, 1, 0);
            Rlgl.TexCoord2f(0, 0);
            Rlgl.Vertex3f(c.X - hx, c.Y, c.Z - hz);
            Rlgl.TexCoord2f(0, 1);
            Rlgl.Vertex3f(c.X - hx, c.Y, c.Z + hz);
            Rlgl.TexCoord2f(1, 1);
            Rlgl.Vertex3f(c.X + hx, c.Y, c.Z + hz);
            Rlgl.TexCoord2f(1, 0);
            Rlgl.Vertex3f(c.X + hx, c.Y, c.Z - hz);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        // The quads are only drawn at this flush, so it must precede restoring culling and depth
        // writes.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// Back to front, with no depth writes. Neighbours in that order that share mesh and material (the pieces of
    /// a blast's ring) go in one instanced call: blending one colour over itself gives the same in either order.
    /// </summary>
    private void DrawTransparent(Vector3 eye)
    {
        if (m_transparent.Count == 0)
        {
            return;
        }
        for (int i = 0; i < m_transparent.Count; i++)
        {
            var t = m_transparent[i];
            m_transparent[i] = (Vector3.DistanceSquared(eye, t.World.Translation), t.Key, t.World);
        }
        m_transparent.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        if (m_run.Length < m_transparent.Count)
        {
            m_run = new Matrix4x4[m_transparent.Count];
        }
        int first = 0;
        while (first < m_transparent.Count)
        {
            var key = m_transparent[first].Key;
            int end = first;
            while (end < m_transparent.Count && m_transparent[end].Key == key)
            {
                m_run[end - first] = m_transparent[end].World;
                end++;
            }
            Draw(key, m_run.AsSpan(0, end - first));
            first = end;
        }
        CullFor(false);
        Rlgl.EnableDepthMask();
    }

    /// <summary>A negative scale turns the shape inside out: its triangles then face the other way.</summary>
    private static bool IsMirrored(Matrix4x4 world) => world.GetDeterminant() < 0;

    /// <summary>
    /// Mirroring reverses the triangles' winding, so the face to cull swaps as well.
    /// </summary>
    private static void CullFor(bool mirrored) => Rlgl.SetCullFace(mirrored ? CULL_BACK : CULL_FRONT);

    private readonly record struct BatchKey(PrimitiveMesh Mesh, uint Color, uint Emission, bool Unlit, bool Mirrored, float Tiles);
}
