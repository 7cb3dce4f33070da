using Raylib_cs;

namespace Dartline.Desktop.Tests;

/// <summary>The level editor in a real window: a template picked from the palette is placed with the pointer and saved.</summary>
[Collection(DisplayCollection.NAME)]
public sealed class EditorWindowTests : IDisposable
{
    // The palette's ENEMY, a press on the middle of the field, then SAVE, in a 540x960 window.
    internal const string SCRIPT = """
        30 down 0.113 0.82
        32 up 0.113 0.82
        50 down 0.5 0.45
        52 up 0.5 0.45
        80 down 0.822 0.955
        82 up 0.822 0.955
        """;

    private readonly string m_dir = Directory.CreateTempSubdirectory("dartline-editwin-").FullName;

    public void Dispose() => Directory.Delete(m_dir, recursive: true);

    [WindowFact]
    public void AnEnemyPlacedOnAFreshChunkShowsOnTheFieldAndIsSaved()
    {
        string content = ContentCopy.Make(m_dir);
        string input = Path.Combine(m_dir, "edit.txt");
        File.WriteAllText(input, SCRIPT);
        string png = Path.Combine(m_dir, "edit.png");
        var (code, stdout, stderr) = DesktopProcess.Run(
            ["--content-dir", content, "--edit", "Fresh", "--window", "540x960", "--input", input, "--screenshot", png, "--frames", "110"]);
        Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");

        string saved = File.ReadAllText(Path.Combine(content, "chunks", "Fresh.yaml"));
        Assert.Contains("template: Enemy", saved);
        Assert.Contains("template: LaunchPad", saved);
        var image = Raylib.LoadImage(png);
        try
        {
            Assert.Equal(540, image.Width);
            // Between the tool bar and the bottom panel the field shows the red figure, and nothing else there is red.
            int red = CountPixels(image, 80, 630, c => c.R > 150 && c.G < 90 && c.B < 110);
            Assert.True(red > 40, $"only {red} red pixels of a placed enemy on the field");
            // The bottom panel is up, dark, under the field.
            Assert.True(CountPixels(image, 640, 760, c => c.R < 50 && c.G < 60 && c.B > 40 && c.B < 90) > 20000, "no editor panel along the bottom");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static int CountPixels(Image image, int fromY, int toY, Func<Color, bool> test)
    {
        int n = 0;
        for (int y = fromY; y < toY; y += 2)
        {
            for (int x = 0; x < image.Width; x += 2)
            {
                if (test(Raylib.GetImageColor(image, x, y)))
                {
                    n++;
                }
            }
        }
        return n * 4;
    }
}
