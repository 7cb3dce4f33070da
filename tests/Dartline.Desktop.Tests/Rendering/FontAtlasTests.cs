/*
 * Compares the font atlases that FontAtlas prepares with those raylib builds from the same file,
 * size and codepoints. Rasterise does its work on a pool thread before any window exists, and
 * Upload then makes the texture once a hidden window has given the thread an OpenGL context. One
 * test compares metrics, rectangles and pixels, another the bytes of each mipmap level, which
 * ReadLevel fetches from the driver. The last feeds Rasterise unusable paths and expects null.
 */
using Dartline.Desktop.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Dartline.Desktop.Tests.Rendering;

/// <summary>Glyphs rasterised without a window (on a background thread) must give the very font raylib's own loader gives.</summary>
[Collection(DisplayCollection.NAME)]
public sealed unsafe class FontAtlasTests : IDisposable
{
    /// <summary>
    /// The printable ASCII range 32 to 126, the Latin-1 range 160 to 255 and three single symbols:
    /// 95 + 96 + 3 = 194 codepoints. Both loaders get the same array, so glyph i means the same
    /// character in both fonts.
    /// </summary>
    private static readonly int[] s_codepoints = [.. Enumerable.Range(32, 95), .. Enumerable.Range(160, 96), '€', '★', '→'];

    private readonly string m_dir = Path.Combine(Path.GetTempPath(), "dartline-fontatlas-" + Guid.NewGuid().ToString("N"));

    public FontAtlasTests() => Directory.CreateDirectory(m_dir);

    public void Dispose() => Directory.Delete(m_dir, recursive: true);

    [WindowFact]
    public void AFontRasterisedOnAnotherThreadMatchesRaylibsOwnLoader()
    {
        string? path = FontLocator.Find("DejaVu Sans:bold");
        Assert.True(path != null, "DejaVu Sans Bold is not installed (fonts-dejavu-core)");
        // Finished before InitWindow is called, so rasterising cannot lean on a window or its
        // OpenGL context.
        var prepared = Task.Run(() => FontAtlas.Rasterise(path, 64, s_codepoints)).GetAwaiter().GetResult();
        Assert.NotNull(prepared);

        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.HiddenWindow);
        InitWindow(320, 240, "font atlas test");
        try
        {
            Assert.True(IsWindowReady(), "no window");
            var expected = LoadFontEx(path, 64, s_codepoints, s_codepoints.Length);
            var actual = prepared.Upload();
            try
            {
                Assert.Equal((expected.BaseSize, expected.GlyphCount, expected.GlyphPadding), (actual.BaseSize, actual.GlyphCount, actual.GlyphPadding));
                // Size and format must agree before the pixels are compared: the byte count
                // further down comes from the expected picture alone, and a smaller actual one
                // would be read past its end.
                Assert.Equal((expected.Texture.Width, expected.Texture.Height, expected.Texture.Format), (actual.Texture.Width, actual.Texture.Height, actual.Texture.Format));
                for (int i = 0; i < expected.GlyphCount; i++)
                {
                    var (e, a) = (expected.Glyphs[i], actual.Glyphs[i]);
                    Assert.Equal((e.Value, e.OffsetX, e.OffsetY, e.AdvanceX, e.Image.Width, e.Image.Height), (a.Value, a.OffsetX, a.OffsetY, a.AdvanceX, a.Image.Width, a.Image.Height));
                    // Equal rectangles put each glyph at the same place in both atlases, so a
                    // later pixel mismatch comes from the drawing and not from the layout.
                    Assert.Equal(expected.Recs[i], actual.Recs[i]);
                }
                // The textures are read back from the graphics driver, so the comparison covers
                // the upload as well as the rasterising.
                var expectedPixels = LoadImageFromTexture(expected.Texture);
                var actualPixels = LoadImageFromTexture(actual.Texture);
                try
                {
                    int bytes = GetPixelDataSize(expectedPixels.Width, expectedPixels.Height, expectedPixels.Format);
                    Assert.True(new ReadOnlySpan<byte>(expectedPixels.Data, bytes).SequenceEqual(new ReadOnlySpan<byte>(actualPixels.Data, bytes)), "the atlases differ");
                }
                finally
                {
                    UnloadImage(expectedPixels);
                    UnloadImage(actualPixels);
                }
                // A prepared atlas can be uploaded once; a second call must throw rather than hand
                // out another font.
                Assert.Throws<InvalidOperationException>(() => prepared.Upload());
            }
            finally
            {
                // The fonts own textures, so they are unloaded while the window's OpenGL context
                // still exists; the outer finally closes it afterwards.
                UnloadFont(expected);
                UnloadFont(actual);
            }
        }
        finally
        {
            CloseWindow();
        }
    }

    /// <summary>The smaller levels the rasterising thread makes are the renderer's own: the same in a software renderer, within a step elsewhere.</summary>
    [WindowTheory]
    [InlineData("DejaVu Sans:bold", 96)]
    [InlineData("DejaVu Sans", 64)]
    public void AnAtlasMipmappedOnAnotherThreadHasTheLevelsTheRendererMakes(string face, int size)
    {
        string? path = FontLocator.Find(face);
        Assert.True(path != null, $"{face} is not installed (fonts-dejavu-core)");
        var prepared = Task.Run(() => FontAtlas.Rasterise(path, size, s_codepoints)).GetAwaiter().GetResult();
        Assert.NotNull(prepared);

        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.HiddenWindow);
        InitWindow(320, 240, "font atlas test");
        try
        {
            Assert.True(IsWindowReady(), "no window");
            // Asked while the window is open, and decides how strict the comparison of the levels
            // is.
            bool software = GlRenderer.IsSoftware();
            var expected = LoadFontEx(path, size, s_codepoints, s_codepoints.Length);
            var texture = expected.Texture;
            // raylib writes the new mipmap count into the struct passed by reference, so the
            // changed copy has to be stored back in the font for the level loop to see it.
            GenTextureMipmaps(ref texture);
            expected.Texture = texture;
            var actual = prepared.Upload();
            try
            {
                Assert.True(actual.Texture.Mipmaps > 1, "the atlas came without its smaller levels");
                Assert.Equal((expected.Texture.Width, expected.Texture.Height, expected.Texture.Mipmaps), (actual.Texture.Width, actual.Texture.Height, actual.Texture.Mipmaps));
                for (int level = 0; level < expected.Texture.Mipmaps; level++)
                {
                    byte[] want = ReadLevel(expected.Texture, level), got = ReadLevel(actual.Texture, level);
                    int worst = 0, differing = 0;
                    for (int i = 0; i < want.Length; i++)
                    {
                        int step = Math.Abs(want[i] - got[i]);
                        worst = Math.Max(worst, step);
                        differing += step == 0 ? 0 : 1;
                    }
                    // A software renderer must match byte for byte; elsewhere a channel may differ
                    // by 1 of 255, which leaves room for a driver's rounding.
                    Assert.True(software ? worst == 0 : worst <= 1, $"level {level}: {differing} of {want.Length} bytes differ, by up to {worst}");
                }
            }
            finally
            {
                UnloadFont(expected);
                UnloadFont(actual);
            }
        }
        finally
        {
            CloseWindow();
        }
    }

    /// <summary>A level of a two-channel texture as the driver holds it (glGetTexImage, OpenGL 1.1, exported by the system's library).</summary>
    private static byte[] ReadLevel(Texture2D texture, int level)
    {
        const uint GL_TEXTURE_2D = 0x0DE1, GL_RG = 0x8227, GL_UNSIGNED_BYTE = 0x1401;
        // Each level halves the one before, but no side drops below one pixel: a 512 by 256
        // texture is 64 by 32 at level 3 and 1 by 1 at level 9.
        int width = Math.Max(1, texture.Width >> level), height = Math.Max(1, texture.Height >> level);
        // Rows are padded to four bytes when read.
        int stride = (width * 2 + 3) / 4 * 4;
        var padded = new byte[stride * height];
        nint library = System.Runtime.InteropServices.NativeLibrary.Load(GlRenderer.LibraryFor(OperatingSystem.IsWindows(), OperatingSystem.IsMacOS()));
        var read = (delegate* unmanaged<uint, int, uint, uint, void*, void>)System.Runtime.InteropServices.NativeLibrary.GetExport(library, "glGetTexImage");
        // glGetTexImage reads whichever texture is bound, so this one is bound first, and the
        // caller's window must still be open.
        Rlgl.EnableTexture(texture.Id);
        fixed (byte* to = padded)
        {
            read(GL_TEXTURE_2D, level, GL_RG, GL_UNSIGNED_BYTE, to);
        }
        Rlgl.DisableTexture();
        var bytes = new byte[width * 2 * height];
        for (int y = 0; y < height; y++)
        {
            // Copies the pixels of a row without its padding: a level 5 wide has 10 bytes of
            // pixels in a stride of 12, and the last 2 are dropped so they cannot count as
            // differences.
            Array.Copy(padded, y * stride, bytes, y * width * 2, width * 2);
        }
        return bytes;
    }

    /// <summary>
    /// Null contents leave the file uncreated, so "missing.ttf" stands for a path that leads
    /// nowhere, while an empty string creates a file of zero length. No window is opened, as each
    /// case must end in null before any upload.
    /// </summary>
    [Theory]
    [InlineData(null, null)]
    [InlineData("missing.ttf", null)]
    [InlineData("empty.ttf", "")]
    [InlineData("garbage.ttf", "this is not a font at all, just text long enough to be read")]
    [InlineData("font.ttc", "a collection is not read as TrueType")]
    public void AFileThatIsNoFontGivesNoAtlas(string? name, string? contents)
    {
        string? path = name is null ? null : Path.Combine(m_dir, name);
        if (path is not null && contents is not null)
        {
            File.WriteAllText(path, contents);
        }
        SetTraceLogLevel(TraceLogLevel.Warning);
        Assert.Null(FontAtlas.Rasterise(path, 32, s_codepoints));
    }
}
