using Dartline.Desktop.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Dartline.Desktop.Tests.Rendering;

/// <summary>Glyphs rasterised without a window (on a background thread) must give the very font raylib's own loader gives.</summary>
[Collection(DisplayCollection.NAME)]
public sealed unsafe class FontAtlasTests : IDisposable
{
    private static readonly int[] s_codepoints = [.. Enumerable.Range(32, 95), .. Enumerable.Range(160, 96), '€', '★', '→'];

    private readonly string m_dir = Path.Combine(Path.GetTempPath(), "dartline-fontatlas-" + Guid.NewGuid().ToString("N"));

    public FontAtlasTests() => Directory.CreateDirectory(m_dir);

    public void Dispose() => Directory.Delete(m_dir, recursive: true);

    [WindowFact]
    public void AFontRasterisedOnAnotherThreadMatchesRaylibsOwnLoader()
    {
        string? path = FontLocator.Find("DejaVu Sans:bold");
        Assert.True(path != null, "DejaVu Sans Bold is not installed (fonts-dejavu-core)");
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
                Assert.Equal((expected.Texture.Width, expected.Texture.Height, expected.Texture.Format), (actual.Texture.Width, actual.Texture.Height, actual.Texture.Format));
                for (int i = 0; i < expected.GlyphCount; i++)
                {
                    var (e, a) = (expected.Glyphs[i], actual.Glyphs[i]);
                    Assert.Equal((e.Value, e.OffsetX, e.OffsetY, e.AdvanceX, e.Image.Width, e.Image.Height), (a.Value, a.OffsetX, a.OffsetY, a.AdvanceX, a.Image.Width, a.Image.Height));
                    Assert.Equal(expected.Recs[i], actual.Recs[i]);
                }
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
                Assert.Throws<InvalidOperationException>(() => prepared.Upload());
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
