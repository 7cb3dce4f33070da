/*
 * Builds a small font tree in a temporary folder and checks which files FontLocator.IndexFonts
 * lists, keyed by file name.
 */
using Dartline.Desktop.Rendering;

namespace Dartline.Desktop.Tests.Rendering;

public sealed class FontLocatorTests : IDisposable
{
    private readonly string m_root = Directory.CreateTempSubdirectory("dartline-fonts-").FullName;

    public void Dispose() => Directory.Delete(m_root, true);

    /// <summary>
    /// Writes a single zero byte, so a file can be indexed here by its name but not by its content.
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

        // The user folder comes first, so its copy wins; the missing folder must be passed over
        // without an exception.
        var index = FontLocator.IndexFonts([Path.Combine(m_root, "user"), Path.Combine(m_root, "missing"), Path.Combine(m_root, "system")]);

        Assert.Equal(mine, index["DejaVuSans.ttf"]);
        Assert.Equal(nested, index["Face.otf"]);
        Assert.Equal(2, index.Count);
    }
}
