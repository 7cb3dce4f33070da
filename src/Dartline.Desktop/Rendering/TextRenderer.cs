using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Dartline.Desktop.Rendering;

/// <summary>
/// Draws text for the UI: DejaVu Sans (bold and regular) found through fontconfig, a CJK font for what
/// DejaVu lacks when one is installed, and raylib's built-in font when no TrueType font can be loaded.
/// Positions are window pixels (top-left origin); sizes are pixel heights. Needs a window.
/// </summary>
internal sealed class TextRenderer : IDisposable
{
    private const int BOLD_ATLAS_SIZE = 96;
    private const int REGULAR_ATLAS_SIZE = 64;
    private const int CJK_ATLAS_SIZE = 64;

    private static readonly int[] s_latinCodepoints = BuildLatinCodepoints();
    private static readonly HashSet<int> s_latinSet = new(s_latinCodepoints);

    private readonly Font m_bold;
    private readonly Font m_regular;
    private readonly bool m_ownsBold;
    private readonly bool m_ownsRegular;
    private readonly string? m_cjkPath;
    private readonly SortedSet<int> m_cjkCodepoints = new();
    private Font m_cjk;
    private bool m_hasCjk;

    public TextRenderer()
    {
        (m_bold, m_ownsBold) = Load(FontLocator.Find("DejaVu Sans:bold"), BOLD_ATLAS_SIZE);
        (m_regular, m_ownsRegular) = Load(FontLocator.Find("DejaVu Sans"), REGULAR_ATLAS_SIZE);
        m_cjkPath = FontLocator.FindCjk();
    }

    /// <summary>False when the built-in bitmap font stands in for DejaVu Sans.</summary>
    public bool HasTrueTypeFont => m_ownsBold;

    public Vector2 Measure(string text, float size, bool bold = true)
    {
        var font = FontFor(text, bold);
        return MeasureTextEx(font, text, size, Spacing(size));
    }

    public void Draw(string text, Vector2 topLeft, float size, Color color, bool bold = true)
    {
        var font = FontFor(text, bold);
        DrawTextEx(font, text, new Vector2(MathF.Round(topLeft.X), MathF.Round(topLeft.Y)), size, Spacing(size), color);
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
        if (m_hasCjk)
        {
            UnloadFont(m_cjk);
        }
    }

    private static float Spacing(float size) => size / 24f;

    private Font FontFor(string text, bool bold)
    {
        var latin = bold ? m_bold : m_regular;
        if (m_cjkPath == null || IsLatin(text))
        {
            return latin;
        }
        EnsureCjk(text);
        return m_hasCjk ? m_cjk : latin;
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
        var font = LoadFontEx(m_cjkPath!, CJK_ATLAS_SIZE, codepoints, codepoints.Length);
        if (IsFontValid(font) && font.GlyphCount > 0)
        {
            SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            m_cjk = font;
            m_hasCjk = true;
        }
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
