using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Dartline.Desktop.Rendering;

/// <summary>
/// Where the 3D scene is drawn before the window shows it. Straight into the window when nothing is asked of
/// it; otherwise into a picture of its own, at <see cref="ScaleX"/> of the window's size, which is then stretched
/// over the window, its edges smoothed on the way when <see cref="Smoothing"/> is on (a pass that finds steps of
/// brightness and blends across them along the edge: multisampling's look where there is none). The UI is drawn
/// over it at the window's own resolution. Needs a window.
/// </summary>
internal sealed class ScenePicture : IDisposable
{
    /// <summary>
    /// The most pixels a software renderer draws the scene in: a 540 x 960 window's, the layout's own size. A larger
    /// window shows the scene at that resolution, stretched (a 1080 x 1920 one at half its size each way), so that
    /// its frame costs about what the design size's does, where a full-resolution frame costs twice that or more.
    /// </summary>
    public const int SOFTWARE_PIXELS = 540 * 960;

    /// <summary>The smallest share of the window's size the scene is drawn at.</summary>
    public const float MIN_SCALE = 0.25f;

    /// <summary>Raylib's own vertex shader for flat drawing: position, texture coordinates and colour passed on.</summary>
    public const string FLAT_VERTEX = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main() {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Pixel for pixel: four diagonal neighbours tell whether a pixel sits on an edge and which way the edge runs;
    // two filtered reads a third of the way along the edge blend across it, unless their mean leaves the
    // neighbours' range (which would wash out a thin line). The picture and what it is drawn into have the same
    // size and the same bottom-up rows, so a pixel's own coordinates address its texel.
    private const string SMOOTH = """
        #version 330
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        const vec3 LUMA = vec3(0.299, 0.587, 0.114);
        vec3 at(vec2 uv) { return texture(texture0, uv).rgb; }
        float lumaAt(ivec2 p) { return dot(texelFetch(texture0, p, 0).rgb, LUMA); }
        void main() {
            ivec2 p = ivec2(gl_FragCoord.xy);
            vec3 centre = texelFetch(texture0, p, 0).rgb;
            float m = dot(centre, LUMA);
            float nw = lumaAt(p + ivec2(-1, 1));
            float ne = lumaAt(p + ivec2(1, 1));
            float sw = lumaAt(p + ivec2(-1, -1));
            float se = lumaAt(p + ivec2(1, -1));
            float lo = min(m, min(min(nw, ne), min(sw, se)));
            float hi = max(m, max(max(nw, ne), max(sw, se)));
            vec2 dir = vec2((sw + se) - (nw + ne), (nw + sw) - (ne + se));
            float reduce = max((nw + ne + sw + se) * 0.03125, 0.0078125);
            dir = clamp(dir / (min(abs(dir.x), abs(dir.y)) + reduce), vec2(-8.0), vec2(8.0)) * texel;
            vec2 uv = (vec2(p) + 0.5) * texel;
            vec3 blend = 0.5 * (at(uv - dir * (1.0 / 3.0)) + at(uv + dir * (1.0 / 3.0)));
            float b = dot(blend, LUMA);
            vec3 smoothed = (b < lo || b > hi) ? centre : blend;
            // A flat neighbourhood keeps its pixel.
            finalColor = vec4(hi - lo < max(0.05, hi * 0.1) ? centre : smoothed, 1.0);
        }
        """;

    // The picture stretched over the window, opaque: what was blended into it leaves its alpha below 1.
    private const string STRETCH = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main() {
            finalColor = vec4(texture(texture0, fragTexCoord).rgb, 1.0);
        }
        """;

    private readonly Shader m_smooth;
    private readonly Shader m_stretch;
    private readonly int m_texelLoc;
    private RenderTexture2D m_target;
    private RenderTexture2D m_smoothed;
    private bool m_hasTarget;
    private bool m_hasSmoothed;
    private bool m_offscreen;
    private PixelRect m_drawn;

    public ScenePicture()
    {
        m_smooth = LoadShaderFromMemory(FLAT_VERTEX, SMOOTH);
        m_stretch = LoadShaderFromMemory(FLAT_VERTEX, STRETCH);
        if (!IsShaderValid(m_smooth) || !IsShaderValid(m_stretch))
        {
            throw new InvalidOperationException("the edge-smoothing shader did not compile on this OpenGL driver");
        }
        m_texelLoc = GetShaderLocation(m_smooth, "texel");
    }

    /// <summary>Whether the scene's edges are smoothed on the way to the window.</summary>
    public bool Smoothing { get; set; }

    /// <summary>The share of the window's width and height the scene is drawn at, from <see cref="MIN_SCALE"/> to 1; null picks one by <see cref="MaxPixels"/>.</summary>
    public float? RequestedScale { get; set; }

    /// <summary>With no scale asked for, the most pixels the scene is drawn in (a larger window gets it stretched); null for no limit.</summary>
    public int? MaxPixels { get; set; }

    /// <summary>This frame's share of the window's width (1 when drawn straight into it).</summary>
    public float ScaleX { get; private set; } = 1f;

    /// <summary>This frame's share of the window's height; it differs from <see cref="ScaleX"/> by the rounding of the picture's sides.</summary>
    public float ScaleY { get; private set; } = 1f;

    /// <summary>This frame's width of what the scene is drawn into, in its own pixels.</summary>
    public int Width { get; private set; }

    /// <summary>This frame's height of what the scene is drawn into, in its own pixels.</summary>
    public int Height { get; private set; }

    /// <summary>
    /// The scale a window of this size gets: the one asked for, or the largest that keeps the pixels the cameras
    /// draw (<paramref name="covered"/> of the window's area, less than all of it beside bands) within the limit.
    /// </summary>
    public static float ScaleFor(int width, int height, float? requested, int? maxPixels, float covered = 1f)
    {
        if (requested is float r)
        {
            return Math.Clamp(r, MIN_SCALE, 1f);
        }
        double pixels = (double)width * height * Math.Clamp(covered, 0f, 1f);
        if (maxPixels is not int max || pixels <= max)
        {
            return 1f;
        }
        return Math.Clamp((float)Math.Sqrt(max / pixels), MIN_SCALE, 1f);
    }

    /// <summary>
    /// Starts the scene's frame for a window of this size, whose cameras draw inside <paramref name="drawn"/> (window
    /// pixels; beside bands less than the window): into the picture, or into the window itself.
    /// </summary>
    public void Begin(int screenWidth, int screenHeight, PixelRect drawn)
    {
        float covered = screenWidth > 0 && screenHeight > 0 ? drawn.Width * drawn.Height / ((float)screenWidth * screenHeight) : 1f;
        float scale = ScaleFor(screenWidth, screenHeight, RequestedScale, MaxPixels, covered);
        m_offscreen = Smoothing || scale < 1f;
        int w = Math.Max(1, (int)MathF.Round(screenWidth * scale));
        int h = Math.Max(1, (int)MathF.Round(screenHeight * scale));
        if (m_offscreen && !Ensure(ref m_target, ref m_hasTarget, w, h))
        {
            // No picture to be had: the scene goes straight into the window, as it would without the pass.
            m_offscreen = false;
        }
        if (!m_offscreen)
        {
            (ScaleX, ScaleY, Width, Height) = (1f, 1f, screenWidth, screenHeight);
            return;
        }
        (ScaleX, ScaleY, Width, Height) = ((float)w / screenWidth, (float)h / screenHeight, w, h);
        m_drawn = drawn;
        BeginTextureMode(m_target);
        ClearBackground(new Color(0, 0, 0, 255));
    }

    /// <summary>
    /// Ends the scene's frame: the picture, if there is one, is drawn over the part of the window the cameras drew
    /// (smoothed at its own size first, then stretched); the rest of the window is left as it was.
    /// </summary>
    public void End(int screenWidth, int screenHeight)
    {
        if (!m_offscreen)
        {
            return;
        }
        EndTextureMode();
        // The drawn part in whole pixels of the picture (top-down rows), and where it lies in the window.
        int x0 = Math.Clamp((int)MathF.Floor(m_drawn.X * ScaleX), 0, Width);
        int y0 = Math.Clamp((int)MathF.Floor(m_drawn.Y * ScaleY), 0, Height);
        int x1 = Math.Clamp((int)MathF.Ceiling((m_drawn.X + m_drawn.Width) * ScaleX), x0, Width);
        int y1 = Math.Clamp((int)MathF.Ceiling((m_drawn.Y + m_drawn.Height) * ScaleY), y0, Height);
        if (x1 == x0 || y1 == y0)
        {
            return;
        }
        var part = new Rectangle(x0, y0, x1 - x0, y1 - y0);
        // A render texture's rows run bottom up: the part is read upside down from its mirrored rows.
        var source = new Rectangle(x0, Height - y1, x1 - x0, -(y1 - y0));
        var window = new Rectangle(x0 / ScaleX, y0 / ScaleY, (x1 - x0) / ScaleX, (y1 - y0) / ScaleY);
        var picture = m_target;
        bool stretched = Width != screenWidth || Height != screenHeight;
        if (Smoothing)
        {
            if (stretched && Ensure(ref m_smoothed, ref m_hasSmoothed, Width, Height))
            {
                BeginTextureMode(m_smoothed);
                DrawSmoothed(m_target, source, part);
                EndTextureMode();
                picture = m_smoothed;
            }
            else if (!stretched)
            {
                DrawSmoothed(m_target, source, part);
                return;
            }
        }
        BeginShaderMode(m_stretch);
        DrawTexturePro(picture.Texture, source, window, Vector2.Zero, 0f, Color.White);
        EndShaderMode();
    }

    /// <summary>The edge pass over one part of <paramref name="source"/>, into the same place of what is drawn into, which has the picture's size.</summary>
    private void DrawSmoothed(RenderTexture2D source, Rectangle from, Rectangle to)
    {
        SetShaderValue(m_smooth, m_texelLoc, new Vector2(1f / Width, 1f / Height), ShaderUniformDataType.Vec2);
        BeginShaderMode(m_smooth);
        DrawTexturePro(source.Texture, from, to, Vector2.Zero, 0f, Color.White);
        EndShaderMode();
    }

    /// <summary>Keeps <paramref name="target"/> a render texture of the given size; false when none can be made.</summary>
    private static bool Ensure(ref RenderTexture2D target, ref bool has, int width, int height)
    {
        if (has && target.Texture.Width == width && target.Texture.Height == height)
        {
            return true;
        }
        if (has)
        {
            UnloadRenderTexture(target);
        }
        target = LoadRenderTexture(width, height);
        has = IsRenderTextureValid(target);
        if (has)
        {
            SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            SetTextureWrap(target.Texture, TextureWrap.Clamp);
        }
        return has;
    }

    public void Dispose()
    {
        if (m_hasTarget)
        {
            UnloadRenderTexture(m_target);
            m_hasTarget = false;
        }
        if (m_hasSmoothed)
        {
            UnloadRenderTexture(m_smoothed);
            m_hasSmoothed = false;
        }
        UnloadShader(m_smooth);
        UnloadShader(m_stretch);
    }
}

/// <summary>What the command line and the machine ask of the scene's picture: the edge pass, a scale, and whether OpenGL draws in software.</summary>
internal readonly record struct PictureSettings(bool EdgePass, float? Scale, bool Software)
{
    public void ApplyTo(ScenePicture picture)
    {
        picture.Smoothing = EdgePass;
        picture.RequestedScale = Scale;
        picture.MaxPixels = Software ? ScenePicture.SOFTWARE_PIXELS : null;
    }
}
