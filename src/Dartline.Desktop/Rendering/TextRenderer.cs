using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Dartline.Desktop.Rendering;

/// <summary>
/// Draws text for the UI: DejaVu Sans (bold and regular, and their oblique faces when installed) found
/// through fontconfig, a CJK font for what DejaVu lacks when one is installed, and raylib's built-in font
/// when no TrueType font can be loaded. Italic without an oblique face is the upright face slanted.
/// Positions are window pixels (top-left origin); sizes are pixel heights. Needs a window.
/// </summary>
internal sealed class TextRenderer : IDisposable
{
    private const int BOLD_ATLAS_SIZE = 96;
    private const int REGULAR_ATLAS_SIZE = 64;
    private const int CJK_ATLAS_SIZE = 64;

    /// <summary>How far a hand-slanted letter leans: pixels to the right per pixel up.</summary>
    private const float SLANT = 0.2f;

    private static readonly int[] s_latinCodepoints = BuildLatinCodepoints();
    private static readonly HashSet<int> s_latinSet = new(s_latinCodepoints);

    private readonly Face m_bold;
    private readonly Face m_regular;
    private readonly Face m_italic;
    private readonly Face m_boldItalic;
    // Looked for in the background, from the second frame or the first text that needs it: without a CJK font
    // fontconfig is asked three times, which start-up need not wait for.
    private Task<string?>? m_cjkLookup;
    private readonly SortedSet<int> m_cjkCodepoints = new();
    private Font m_cjk;
    private bool m_hasCjk;

    /// <summary>Finds and loads the faces here and now.</summary>
    public TextRenderer()
        : this(Faces.Rasterise())
    {
    }

    /// <summary>
    /// Takes faces rasterised beforehand (<see cref="Faces.StartRasterising"/>). Each is made a texture when first
    /// drawn or measured (waiting for its rasterising if still under way) or by <see cref="UploadNextFace"/>.
    /// </summary>
    public TextRenderer(Faces faces)
    {
        m_bold = new Face(faces.Bold);
        m_regular = new Face(faces.Regular);
        m_italic = new Face(faces.Italic);
        m_boldItalic = new Face(faces.BoldItalic);
    }

    /// <summary>
    /// Makes one face that has not been used yet a texture; false when there are none left. A texture upload takes
    /// milliseconds in a software renderer: a host calls this once a frame after its first, so no later frame pays for several.
    /// </summary>
    public bool UploadNextFace()
    {
        m_cjkLookup ??= Task.Run(FontLocator.FindCjk);
        foreach (var face in (ReadOnlySpan<Face>)[m_bold, m_regular, m_italic, m_boldItalic])
        {
            if (!face.IsUploaded)
            {
                face.Upload();
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// The four faces' glyphs, rasterised without a window (each on its own core when started in the background).
    /// An oblique face is none when fontconfig fell back to an upright file.
    /// </summary>
    public sealed class Faces
    {
        private Faces(Func<Func<FontAtlas?>, Task<FontAtlas?>> run)
        {
            Bold = run(() => FontAtlas.Rasterise(FontLocator.Find("DejaVu Sans:bold"), BOLD_ATLAS_SIZE, s_latinCodepoints));
            Regular = run(() => FontAtlas.Rasterise(FontLocator.Find("DejaVu Sans"), REGULAR_ATLAS_SIZE, s_latinCodepoints));
            Italic = run(() => RasteriseOblique(FontLocator.Find("DejaVu Sans:oblique"), REGULAR_ATLAS_SIZE));
            BoldItalic = run(() => RasteriseOblique(FontLocator.Find("DejaVu Sans:bold:oblique"), BOLD_ATLAS_SIZE));
        }

        internal Task<FontAtlas?> Bold { get; }

        internal Task<FontAtlas?> Regular { get; }

        internal Task<FontAtlas?> Italic { get; }

        internal Task<FontAtlas?> BoldItalic { get; }

        /// <summary>Starts the work on threads of its own, not the pool's (raylib's log should be attached first: the loader writes to it).</summary>
        public static Faces StartRasterising() =>
            new(work => Task.Factory.StartNew(work, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default));

        /// <summary>Does the work on this thread.</summary>
        public static Faces Rasterise() => new(work => Task.FromResult(work()));

        private static FontAtlas? RasteriseOblique(string? path, int atlasSize)
        {
            string name = Path.GetFileNameWithoutExtension(path ?? "");
            return name.Contains("Oblique", StringComparison.OrdinalIgnoreCase) || name.Contains("Italic", StringComparison.OrdinalIgnoreCase)
                ? FontAtlas.Rasterise(path, atlasSize, s_latinCodepoints)
                : null;
        }
    }

    /// <summary>The characters every Latin face holds: ASCII, Latin-1 and Latin Extended-A, and the UI's symbols.</summary>
    internal static int[] LatinCodepoints => s_latinCodepoints;

    /// <summary>False when the built-in bitmap font stands in for DejaVu Sans.</summary>
    public bool HasTrueTypeFont => m_bold.Owned;

    public Vector2 Measure(string text, float size, bool bold = true, bool italic = false)
    {
        var (font, _) = FontFor(text, bold, italic);
        return MeasureTextEx(font, text, size, Spacing(size));
    }

    /// <summary>The gap the font leaves between two letters at this size (what follows a run that is continued by another).</summary>
    public static float LetterGap(float size) => Spacing(size);

    public void Draw(string text, Vector2 topLeft, float size, Color color, bool bold = true, bool italic = false)
    {
        var (font, slant) = FontFor(text, bold, italic);
        var at = new Vector2(MathF.Round(topLeft.X), MathF.Round(topLeft.Y));
        if (!slant)
        {
            DrawTextEx(font, text, at, size, Spacing(size), color);
            return;
        }
        // Lean the letters about the line's foot: x moves right by SLANT for every pixel above it.
        Rlgl.DrawRenderBatchActive();
        float foot = at.Y + (size * 0.8f);
        var shear = Matrix4x4.CreateTranslation(-at.X, -foot, 0f) * new Matrix4x4(1f, 0f, 0f, 0f, -SLANT, 1f, 0f, 0f, 0f, 0f, 1f, 0f, 0f, 0f, 0f, 1f) * Matrix4x4.CreateTranslation(at.X, foot, 0f);
        Rlgl.PushMatrix();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(shear));
        DrawTextEx(font, text, at, size, Spacing(size), color);
        Rlgl.PopMatrix();
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>Draws the text with its box centred on <paramref name="centre"/>.</summary>
    public void DrawCentered(string text, Vector2 centre, float size, Color color, bool bold = true)
    {
        var box = Measure(text, size, bold);
        Draw(text, centre - (box / 2), size, color, bold);
    }

    public void Dispose()
    {
        m_bold.Dispose();
        m_regular.Dispose();
        m_italic.Dispose();
        m_boldItalic.Dispose();
        if (m_hasCjk)
        {
            UnloadFont(m_cjk);
        }
    }

    private static float Spacing(float size) => size / 24f;

    /// <summary>
    /// Filters the atlas for every size it is drawn at: most UI text is a third to a seventh of the atlas's size,
    /// where reading the full-size glyphs alone would leave their edges stepped.
    /// </summary>
    private static void Smooth(ref Font font)
    {
        var texture = font.Texture;
        if (texture.Mipmaps <= 1)
        {
            GenTextureMipmaps(ref texture);
            font.Texture = texture;
        }
        SetTextureFilter(font.Texture, TextureFilter.Trilinear);
    }

    /// <summary>The font for a text and whether it must be slanted by hand (italic without an oblique face).</summary>
    private (Font Font, bool Slant) FontFor(string text, bool bold, bool italic)
    {
        // Only what the text needs is asked for, so a face no text has used yet is not made a texture here.
        var oblique = bold ? m_boldItalic : m_italic;
        bool hasOblique = italic && oblique.Owned;
        var latin = hasOblique ? oblique.Font : (bold ? m_bold : m_regular).Font;
        bool slant = italic && !hasOblique;
        if (IsLatin(text) || (m_cjkLookup ??= Task.Run(FontLocator.FindCjk)).Result is null)
        {
            return (latin, slant);
        }
        EnsureCjk(text);
        return m_hasCjk ? (m_cjk, italic) : (latin, slant);
    }

    private static bool IsLatin(string text)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            if (!s_latinSet.Contains(rune.Value) && rune.Value != '\n')
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>A font atlas holds only the glyphs asked for at load time, so a text with new ones rebuilds it.</summary>
    private void EnsureCjk(string text)
    {
        bool grew = false;
        foreach (var rune in text.EnumerateRunes())
        {
            grew |= m_cjkCodepoints.Add(rune.Value);
        }
        if (!grew && m_hasCjk)
        {
            return;
        }
        if (m_hasCjk)
        {
            UnloadFont(m_cjk);
            m_hasCjk = false;
        }
        var codepoints = s_latinCodepoints.Concat(m_cjkCodepoints).Distinct().ToArray();
        var font = LoadFontEx(m_cjkLookup!.Result!, CJK_ATLAS_SIZE, codepoints, codepoints.Length);
        if (IsFontValid(font) && font.GlyphCount > 0)
        {
            Smooth(ref font);
            m_cjk = font;
            m_hasCjk = true;
        }
    }

    /// <summary>One face: its rasterised glyphs until first needed, then its font (raylib's built-in one, not owned, when it could not be had).</summary>
    private sealed class Face(Task<FontAtlas?> prepared) : IDisposable
    {
        private Task<FontAtlas?>? m_prepared = prepared;
        private Font m_font;
        private bool m_owned;

        public bool IsUploaded => m_prepared is null;

        public Font Font
        {
            get
            {
                Upload();
                return m_font;
            }
        }

        /// <summary>True when the face is its TrueType font rather than the built-in stand-in.</summary>
        public bool Owned
        {
            get
            {
                Upload();
                return m_owned;
            }
        }

        public void Upload()
        {
            if (m_prepared is null)
            {
                return;
            }
            var atlas = m_prepared.GetAwaiter().GetResult();
            m_prepared = null;
            m_font = GetFontDefault();
            if (atlas is null)
            {
                return;
            }
            var font = atlas.Upload();
            // A file raylib cannot read gives an "invalid" font that measures everything as zero.
            if (IsFontValid(font) && font.GlyphCount > 0 && font.Texture.Id != 0)
            {
                Smooth(ref font);
                (m_font, m_owned) = (font, true);
                return;
            }
            UnloadFont(font);
        }

        public void Dispose()
        {
            if (m_prepared is not null)
            {
                m_prepared.GetAwaiter().GetResult()?.Free();
                m_prepared = null;
            }
            else if (m_owned)
            {
                UnloadFont(m_font);
                m_owned = false;
            }
        }
    }

    private static int[] BuildLatinCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++)
        {
            list.Add(c);
        }
        for (int c = 160; c < 384; c++)
        {
            list.Add(c);
        }
        foreach (var rune in "–—‘’“”•…€™←→↑↓↻↺◀▶●✓✗★☆♥".EnumerateRunes())
        {
            list.Add(rune.Value);
        }
        return list.ToArray();
    }
}
