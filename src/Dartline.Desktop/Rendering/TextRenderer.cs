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

    private readonly Font m_bold;
    private readonly Font m_regular;
    private readonly bool m_ownsBold;
    private readonly bool m_ownsRegular;
    private readonly Font m_italic;
    private readonly Font m_boldItalic;
    private readonly bool m_ownsItalic;
    private readonly bool m_ownsBoldItalic;
    // Looked for in the background: without a CJK font fontconfig is asked three times, which start-up need not wait for.
    private readonly Task<string?> m_cjkLookup;
    private readonly SortedSet<int> m_cjkCodepoints = new();
    private Font m_cjk;
    private bool m_hasCjk;

    public TextRenderer()
    {
        (m_bold, m_ownsBold) = Load(FontLocator.Find("DejaVu Sans:bold"), BOLD_ATLAS_SIZE);
        (m_regular, m_ownsRegular) = Load(FontLocator.Find("DejaVu Sans"), REGULAR_ATLAS_SIZE);
        (m_italic, m_ownsItalic) = LoadOblique(FontLocator.Find("DejaVu Sans:oblique"), REGULAR_ATLAS_SIZE);
        (m_boldItalic, m_ownsBoldItalic) = LoadOblique(FontLocator.Find("DejaVu Sans:bold:oblique"), BOLD_ATLAS_SIZE);
        m_cjkLookup = Task.Run(FontLocator.FindCjk);
    }

    /// <summary>False when the built-in bitmap font stands in for DejaVu Sans.</summary>
    public bool HasTrueTypeFont => m_ownsBold;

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
        if (m_ownsBold)
        {
            UnloadFont(m_bold);
        }
        if (m_ownsRegular)
        {
            UnloadFont(m_regular);
        }
        if (m_ownsItalic)
        {
            UnloadFont(m_italic);
        }
        if (m_ownsBoldItalic)
        {
            UnloadFont(m_boldItalic);
        }
        if (m_hasCjk)
        {
            UnloadFont(m_cjk);
        }
    }

    private static float Spacing(float size) => size / 24f;

    /// <summary>The font for a text and whether it must be slanted by hand (italic without an oblique face).</summary>
    private (Font Font, bool Slant) FontFor(string text, bool bold, bool italic)
    {
        var upright = bold ? m_bold : m_regular;
        bool hasOblique = bold ? m_ownsBoldItalic : m_ownsItalic;
        var latin = italic && hasOblique ? (bold ? m_boldItalic : m_italic) : upright;
        bool slant = italic && !hasOblique;
        if (IsLatin(text) || m_cjkLookup.Result is null)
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
        var font = LoadFontEx(m_cjkLookup.Result!, CJK_ATLAS_SIZE, codepoints, codepoints.Length);
        if (IsFontValid(font) && font.GlyphCount > 0)
        {
            SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            m_cjk = font;
            m_hasCjk = true;
        }
    }

    /// <summary>An oblique face, or none when fontconfig fell back to an upright file (it always answers with something).</summary>
    private static (Font Font, bool Owned) LoadOblique(string? path, int atlasSize)
    {
        string name = Path.GetFileNameWithoutExtension(path ?? "");
        if (!name.Contains("Oblique", StringComparison.OrdinalIgnoreCase) && !name.Contains("Italic", StringComparison.OrdinalIgnoreCase))
        {
            return (default, false);
        }
        var (font, owned) = Load(path, atlasSize);
        return owned ? (font, true) : (default, false);
    }

    private static (Font Font, bool Owned) Load(string? path, int atlasSize)
    {
        if (path != null)
        {
            var font = LoadFontEx(path, atlasSize, s_latinCodepoints, s_latinCodepoints.Length);
            // A file raylib cannot read gives an "invalid" font that measures everything as zero.
            if (IsFontValid(font) && font.GlyphCount > 0 && font.Texture.Id != 0)
            {
                SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                return (font, true);
            }
        }
        return (GetFontDefault(), false);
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
        foreach (var rune in "–—‘’“”•…€™←→↑↓↻↺▶●✓✗★☆♥".EnumerateRunes())
        {
            list.Add(rune.Value);
        }
        return list.ToArray();
    }
}
