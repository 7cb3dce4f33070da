/*
 * Turns one world into one frame through raylib, with pass objects adding their own drawing.
 * Render gathers the renderers and their matrices once into m_visible, and DrawCamera replays that
 * list for each usable camera, so cameras share the same poses. Within a camera DrawOpaque has to
 * come first: besides drawing, it fills m_transparent and m_shadows, which DrawTransparent and
 * DrawShadows then consume. Meshes reach the GPU at once while rlgl quads wait in a batch, so that
 * batch is flushed around changes of matrix or depth state.
 */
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
/// Draws a world: for every enabled camera its sky, the mesh renderers (opaque ones grouped by mesh and
/// material and instanced, then blob shadows, then the passes' world drawing, then transparent ones back to
/// front), and last the passes' overlays. Needs a window.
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

    private readonly Shaders m_shaders;
    private readonly GpuMeshes m_gpu = new();
    private readonly Mesh[] m_meshes;
    /// <summary>
    /// A struct whose Maps is a pointer, so SetAlbedo can change the colour through a copy. The
    /// instanced material has its own maps.
    /// </summary>
    private readonly RayMaterial m_plain;
    private readonly RayMaterial m_instanced;
    private readonly Texture2D m_blob;
    private readonly List<IRenderPass> m_passes = new();
    /// <summary>
    /// Keys and lists outlive the frame so their storage is reused; DrawOpaque empties the lists
    /// and skips those that stay empty.
    /// </summary>
    private readonly Dictionary<BatchKey, List<Matrix4x4>> m_batches = new();
    /// <summary>
    /// Distance is squared, and holds 0 until DrawTransparent fills it in for the current eye.
    /// </summary>
    private readonly List<(float Distance, MeshRenderer Renderer, Matrix4x4 World)> m_transparent = new();
    private readonly BlobShadows m_shadows = new(Lighting.Default.LightDirection);
    private readonly List<(MeshRenderer Renderer, Matrix4x4 World)> m_visible = new();
    private readonly DrawPose m_pose = new();
    /// <summary>
    /// Scratch for transposed matrices. It only grows, so entries past the current batch's count
    /// are left over from earlier ones.
    /// </summary>
    private Matrix4x4[] m_instanceBuffer = new Matrix4x4[64];

    public SceneRenderer(TextRenderer text)
    {
        Text = text;
        m_shaders = new Shaders();
        var kinds = Enum.GetValues<PrimitiveMesh>();
        m_meshes = new Mesh[kinds.Length];
        // The enum value is the array index, so PrimitiveMesh values must run from 0 without gaps.
        // A new member without a case in Generate throws here, at construction.
        foreach (var kind in kinds)
        {
            m_meshes[(int)kind] = m_gpu.Upload(Generate(kind));
        }
        m_plain = LoadMaterialDefault();
        m_plain.Shader = m_shaders.Plain;
        m_instanced = LoadMaterialDefault();
        m_instanced.Shader = m_shaders.Instanced;

        // White in the centre and clear at the rim, so the vertex colour in DrawShadows alone
        // decides the tint. The CPU image can go once the texture is uploaded.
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

    public static MeshData Generate(PrimitiveMesh kind) => kind switch
    {
        PrimitiveMesh.Box => MeshGenerator.Box(),
        PrimitiveMesh.Sphere => MeshGenerator.Sphere(),
        PrimitiveMesh.Cylinder => MeshGenerator.Cylinder(),
        PrimitiveMesh.Capsule => MeshGenerator.Capsule(),
        PrimitiveMesh.Plane => MeshGenerator.Plane(),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "no mesh for this primitive"),
    };

    /// <summary>Draws the world into the current frame (between BeginDrawing and EndDrawing).</summary>
    public void Render(World world, int screenWidth, int screenHeight)
    {
        var frame = new RenderFrame(world, Text) { ScreenWidth = screenWidth, ScreenHeight = screenHeight };
        MeshDrawCalls = 0;
        // Done once, before the camera loop; nothing here tests against a camera's view.
        CollectVisible(world);

        bool anyCamera = false;
        // Loops over a copy, so a pass that changes the camera list does not disturb the loop; the
        // destroyed check covers cameras lost since the copy was made.
        foreach (var camera in world.Cameras.ToArray())
        {
            if (!camera.IsActiveAndEnabled || camera.SceneObject.IsDestroyed)
            {
                continue;
            }
            var view = ViewProjection.ForCamera(camera);
            // A viewport under one pixel does not count as a camera, so if no other is usable the
            // plain sky below is still drawn.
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
            DrawSky(new PixelRect(0, 0, screenWidth, screenHeight), new EngineColor(0.78f, 0.88f, 0.97f));
        }

        // Overlays can tell by the null that no camera is current; View is not reset and still
        // holds the last camera's value.
        frame.Camera = null;
        foreach (var pass in m_passes)
        {
            pass.DrawOverlay(frame);
        }
    }

    /// <summary>
    /// Text is handed in by the caller and is not released here. The GPU resources need the window
    /// still open.
    /// </summary>
    public void Dispose()
    {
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
        var rect = view.Viewport;
        int x = (int)MathF.Round(rect.X);
        int y = (int)MathF.Round(rect.Y);
        int w = (int)MathF.Round(rect.Width);
        int h = (int)MathF.Round(rect.Height);

        // Each camera clears colour and depth inside its own viewport only.
        BeginScissorMode(x, y, w, h);
        ClearBackground(ColorConvert.ToRay(camera.BackgroundColor));
        EndScissorMode();
        var (_, horizon) = SkyColors(camera.BackgroundColor);
        DrawSky(rect, camera.BackgroundColor);

        // The sky's rectangle is still waiting in the batch and would otherwise be drawn with the
        // camera's matrices.
        Rlgl.DrawRenderBatchActive();
        // OpenGL counts rows from the bottom: on a 900-pixel screen a view at y = 0 with height
        // 300 starts at row 600.
        Rlgl.Viewport(x, frame.ScreenHeight - (y + h), w, h);
        Rlgl.MatrixMode(MatrixMode.Projection);
        // EndMode3D pops this matrix at the end of the method, so the two must stay paired.
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        // System.Numerics keeps translation in the last row and raylib in the last column, hence
        // the transpose here and at each mesh draw.
        Rlgl.MultMatrixf(Matrix4x4.Transpose(view.Projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(view.View));
        Rlgl.EnableDepthTest();
        Rlgl.SetCullFace(CULL_FRONT);

        // The far ground fades into the sky's horizon colour over the top rows of the view: looking down
        // over a level, the strip beyond the play field (behind the HUD) reads as a horizon, and nothing
        // on the play field below it is touched.
        float top = frame.ScreenHeight - y;
        // Rows count from the bottom, as gl_FragCoord does. For a full 1000-pixel view the haze
        // starts at row 870 and is full at 985.
        m_shaders.SetView(view.Position, ColorConvert.Rgb(horizon), top - h * HAZE_START, top - h * HAZE_END, HAZE_STRENGTH);
        // Opaque meshes lay down the depth that the later, blended layers are tested against;
        // transparent meshes come last to blend over shadows and pass drawing.
        DrawOpaque();
        DrawShadows();
        foreach (var pass in m_passes)
        {
            pass.DrawWorld(frame);
        }
        DrawTransparent(view.Position);

        // Draws what the passes left in the batch while this camera's matrices still hold, then
        // puts back the state raylib's 2D drawing expects.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CULL_BACK);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        EndMode3D();
        Rlgl.Viewport(0, 0, GetRenderWidth(), GetRenderHeight());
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
        // Runs once per camera, so what the previous camera collected must go first or it would be
        // drawn twice.
        foreach (var list in m_batches.Values)
        {
            list.Clear();
        }
        m_transparent.Clear();
        m_shadows.Clear();
        foreach (var (renderer, world) in m_visible)
        {
            var material = renderer.Material;
            // The Transparent flag wins even at full alpha; without it, an alpha of 0.5 is enough
            // to leave the batches.
            if (material.Transparent || material.Color.A < 0.999f)
            {
                m_transparent.Add((0f, renderer, world));
            }
            else
            {
                // Holds what one draw call cannot vary between instances: mesh, uniforms and cull
                // face. Packed colours give the key whole-number channels to compare.
                var key = new BatchKey(renderer.Mesh, ColorConvert.Pack(material.Color), ColorConvert.Pack(material.Emission), material.Unlit, IsMirrored(world), material.Tiles);
                if (!m_batches.TryGetValue(key, out var list))
                {
                    list = new List<Matrix4x4>();
                    m_batches[key] = list;
                }
                list.Add(world);
            }
            // Stands outside the branch above, so transparent renderers cast blobs too.
            if (renderer.CastShadow && renderer.Mesh != PrimitiveMesh.Plane)
            {
                m_shadows.Add(world, renderer.Mesh is PrimitiveMesh.Capsule or PrimitiveMesh.Cylinder);
            }
        }

        foreach (var (key, list) in m_batches)
        {
            if (list.Count == 0)
            {
                continue;
            }
            var mesh = m_meshes[(int)key.Mesh];
            var (diffuse, emission) = Surface(key.Color, key.Emission, key.Unlit);
            CullFor(key.Mirrored);
            if (list.Count == 1)
            {
                m_shaders.SetEmission(m_shaders.Plain, emission);
                m_shaders.SetTiles(m_shaders.Plain, key.Tiles);
                SetAlbedo(m_plain, diffuse);
                DrawMesh(mesh, m_plain, Matrix4x4.Transpose(list[0]));
            }
            else
            {
                if (m_instanceBuffer.Length < list.Count)
                {
                    // At least doubles to avoid frequent reallocation: from 64, a batch of 65
                    // gives 128 and a batch of 200 gives 200.
                    m_instanceBuffer = new Matrix4x4[Math.Max(list.Count, m_instanceBuffer.Length * 2)];
                }
                var span = CollectionsMarshal.AsSpan(list);
                for (int i = 0; i < span.Length; i++)
                {
                    m_instanceBuffer[i] = Matrix4x4.Transpose(span[i]);
                }
                m_shaders.SetEmission(m_shaders.Instanced, emission);
                m_shaders.SetTiles(m_shaders.Instanced, key.Tiles);
                SetAlbedo(m_instanced, diffuse);
                // The count is passed explicitly because the buffer may be longer than the batch.
                DrawMeshInstanced(mesh, m_instanced, m_instanceBuffer, list.Count);
            }
            MeshDrawCalls++;
        }
        // Leaves ordinary culling for whatever draws next, since the last batch may have been
        // mirrored.
        CullFor(false);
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

    private void DrawTransparent(Vector3 eye)
    {
        if (m_transparent.Count == 0)
        {
            return;
        }
        for (int i = 0; i < m_transparent.Count; i++)
        {
            var t = m_transparent[i];
            // Measured again for each camera, from the eye to the object's origin. Squared
            // distance orders the same without a root.
            m_transparent[i] = (Vector3.DistanceSquared(eye, t.World.Translation), t.Renderer, t.World);
        }
        // Comparing b with a puts the farthest first: 9 comes before 4, so nearer surfaces blend
        // over farther ones.
        m_transparent.Sort((a, b) => b.Distance.CompareTo(a.Distance));
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        foreach (var (_, renderer, world) in m_transparent)
        {
            var m = renderer.Material;
            var (diffuse, emission) = Surface(ColorConvert.Pack(m.Color), ColorConvert.Pack(m.Emission), m.Unlit);
            m_shaders.SetEmission(m_shaders.Plain, emission);
            m_shaders.SetTiles(m_shaders.Plain, m.Tiles);
            SetAlbedo(m_plain, diffuse);
            CullFor(IsMirrored(world));
            DrawMesh(m_meshes[(int)renderer.Mesh], m_plain, Matrix4x4.Transpose(world));
            MeshDrawCalls++;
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
