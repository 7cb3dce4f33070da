/*
 * Checks how FontLocator indexes font folders and picks a face, using dummy files in a temporary
 * folder that each test gets afresh and Dispose deletes. The last test looks instead at the
 * build's own output folder, where the real faces and their licence must lie.
 */
using Dartline.Desktop.Rendering;

namespace Dartline.Desktop.Tests.Rendering;

public sealed class FontLocatorTests : IDisposable
{
    private readonly string m_root = Directory.CreateTempSubdirectory("dartline-fonts-").FullName;

    public void Dispose() => Directory.Delete(m_root, true);

    /// <summary>
    /// One zero byte is enough content, since these tests compare paths and never load a font.
    /// </summary>
    private string Touch(string relative)
    {
        string path = Path.Combine(m_root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, [0]);
        return path;
    }

    [Fact]
    public void TheIndexHoldsReadableFaceFilesAndTheUsersFolderWins()
    {
        string mine = Touch("user/DejaVuSans.ttf");
        Touch("system/truetype/dejavu/DejaVuSans.ttf");
        string nested = Touch("system/opentype/deep/Face.otf");
        Touch("system/collections/Cjk.ttc");
        Touch("system/readme.txt");

        // Folder order decides which duplicate wins, so the user's folder comes first; the missing
        // folder must be passed over without an exception.
        var index = FontLocator.IndexFonts([Path.Combine(m_root, "user"), Path.Combine(m_root, "missing"), Path.Combine(m_root, "system")]);

        Assert.Equal(mine, index["DejaVuSans.ttf"]);
        Assert.Equal(nested, index["Face.otf"]);
        // Five files give two entries: the second DejaVuSans.ttf shares its key with the first,
        // and the .ttc and .txt files are left out.
        Assert.Equal(2, index.Count);
    }

    [Theory]
    [InlineData("DejaVu Sans", "DejaVuSans.ttf")]
    [InlineData("DejaVu Sans:bold", "DejaVuSans-Bold.ttf")]
    [InlineData("DejaVu Sans:oblique", "DejaVuSans-Oblique.ttf")]
    [InlineData("DejaVu Sans:bold:oblique", "DejaVuSans-BoldOblique.ttf")]
    public void TheBundledFaceIsTakenBeforeAnySystemFont(string pattern, string file)
    {
        string own = Touch(Path.Combine("bundled", file));
        Assert.Equal(own, FontLocator.Find(pattern, Path.Combine(m_root, "bundled")));
    }

    [Theory]
    [InlineData("DejaVuSans.ttf")]
    [InlineData("DejaVuSans-Bold.ttf")]
    [InlineData("DejaVuSans-Oblique.ttf")]
    [InlineData("DejaVuSans-BoldOblique.ttf")]
    [InlineData("LICENSE-DejaVu.txt")]
    public void EveryBuildCarriesTheFacesAndTheirLicence(string file)
    {
        string path = Path.Combine(AppContext.BaseDirectory, FontLocator.BUNDLED_FOLDER, file);
        // The length check catches a file that was copied empty or cut short.
        Assert.True(File.Exists(path) && new FileInfo(path).Length > 1000, $"{path} is missing or empty");
    }
}
