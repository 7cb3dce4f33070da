using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Dartline.Desktop.Rendering;

/// <summary>
/// A TrueType font's glyphs rasterised and packed into an atlas image: the part of raylib's LoadFontEx that
/// needs no window, done the same way, so that a background thread can do it while the window opens. Only
/// <see cref="Upload"/>, which turns the atlas into a texture, must run on the window's thread.
/// </summary>
internal sealed unsafe class FontAtlas
{
    /// <summary>The gap raylib leaves round every glyph in the atlas (its TrueType default), so that filtering does not bleed.</summary>
    private const int GLYPH_PADDING = 4;

    private readonly int m_size;
    private readonly int m_count;
    private GlyphInfo* m_glyphs;
    private Rectangle* m_recs;
    private Image m_atlas;

    private FontAtlas(int size, int count, GlyphInfo* glyphs, Rectangle* recs, Image atlas)
    {
        m_size = size;
        m_count = count;
        m_glyphs = glyphs;
        m_recs = recs;
        m_atlas = atlas;
    }

    /// <summary>
    /// The glyphs of <paramref name="codepoints"/> from the font file at <paramref name="size"/> pixels, or none when
    /// there is no file, it cannot be read, or raylib cannot read it as a font (as LoadFontEx would fall back to its own).
    /// </summary>
    public static FontAtlas? Rasterise(string? path, int size, int[] codepoints)
    {
        // LoadFontEx reads only these two kinds as TrueType.
        if (path is null || codepoints.Length == 0
            || !(path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)))
        {
            return null;
        }
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        if (data.Length == 0)
        {
            return null;
        }
        fixed (byte* file = data)
        fixed (int* wanted = codepoints)
        {
            var glyphs = LoadFontData(file, data.Length, size, wanted, codepoints.Length, FontType.Default);
            if (glyphs == null)
            {
                return null;
            }
            Rectangle* recs = null;
            var atlas = GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GLYPH_PADDING, 0);
            // Each glyph's own image becomes its piece of the atlas, as the loader leaves it.
            for (int i = 0; i < codepoints.Length; i++)
            {
                UnloadImage(glyphs[i].Image);
                glyphs[i].Image = ImageFromImage(atlas, recs[i]);
            }
            return new FontAtlas(size, codepoints.Length, glyphs, recs, WithMipmaps(atlas));
        }
    }

    /// <summary>
    /// The atlas with its whole chain of smaller levels, each texel the mean of the four under it (a row's pairs, then
    /// the two rows): made here on the rasterising thread, since a software renderer takes some 150 ms to make a
    /// 2048-texel atlas's levels on the window's thread. An atlas that is not two-byte texels of power-of-two sides
    /// is left for the renderer to mipmap.
    /// </summary>
    internal static Image WithMipmaps(Image atlas)
    {
        int width = atlas.Width, height = atlas.Height;
        if (atlas.Format != PixelFormat.UncompressedGrayAlpha || atlas.Mipmaps != 1 || width < 2 || height < 2
            || (width & (width - 1)) != 0 || (height & (height - 1)) != 0)
        {
            return atlas;
        }
        const int TEXEL = 2;
        int levels = 1 + (int)Math.Log2(Math.Max(width, height));
        long total = 0;
        for (int level = 0; level < levels; level++)
        {
            total += (long)Math.Max(1, width >> level) * Math.Max(1, height >> level) * TEXEL;
        }
        byte* chain = (byte*)MemAlloc((uint)total);
        Buffer.MemoryCopy(atlas.Data, chain, total, (long)width * height * TEXEL);
        byte* above = chain;
        int w = width, h = height;
        for (int level = 1; level < levels; level++)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            byte* below = above + (long)w * h * TEXEL;
            // A side already one texel wide takes the same texel twice.
            int dx = w > 1 ? TEXEL : 0, dy = h > 1 ? w * TEXEL : 0;
            for (int y = 0; y < nh; y++)
            {
                byte* row = above + (long)(h > 1 ? 2 * y : y) * w * TEXEL;
                byte* to = below + (long)y * nw * TEXEL;
                for (int x = 0; x < nw; x++)
                {
                    byte* from = row + (w > 1 ? 2 * x : x) * TEXEL;
                    for (int c = 0; c < TEXEL; c++)
                    {
                        to[x * TEXEL + c] = (byte)Half(Half(from[c], from[c + dx]), Half(from[c + dy], from[c + dx + dy]));
                    }
                }
            }
            above = below;
            (w, h) = (nw, nh);
        }
        UnloadImage(atlas);
        return new Image { Data = chain, Width = width, Height = height, Mipmaps = levels, Format = PixelFormat.UncompressedGrayAlpha };
    }

    /// <summary>The point halfway from one texel value to another, weighed and rounded as Mesa's software renderer filters, so the levels are the ones it would make.</summary>
    private static int Half(int from, int to) => from + (((to - from) * 128 + 128) >> 8);

    /// <summary>Frees what was rasterised without uploading it (needs no window); nothing when it was uploaded.</summary>
    public void Free()
    {
        if (m_glyphs == null)
        {
            return;
        }
        UnloadFontData(m_glyphs, m_count);
        MemFree(m_recs);
        UnloadImage(m_atlas);
        m_atlas = default;
        m_glyphs = null;
        m_recs = null;
    }

    /// <summary>The font, its atlas made a texture (needs the window; once only). The font owns everything after: free it with UnloadFont.</summary>
    public Font Upload()
    {
        if (m_glyphs == null)
        {
            throw new InvalidOperationException("the font atlas was uploaded already");
        }
        var font = new Font
        {
            BaseSize = m_size,
            GlyphCount = m_count,
            GlyphPadding = GLYPH_PADDING,
            Glyphs = m_glyphs,
            Recs = m_recs,
            Texture = LoadTextureFromImage(m_atlas),
        };
        UnloadImage(m_atlas);
        m_atlas = default;
        m_glyphs = null;
        m_recs = null;
        return font;
    }
}
