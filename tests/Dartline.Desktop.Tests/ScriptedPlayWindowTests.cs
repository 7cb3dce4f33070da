using Raylib_cs;

namespace Dartline.Desktop.Tests;

/// <summary>The real executable plays a scripted first level in a window: press play, draw a path through the enemy, release.</summary>
[Collection(DisplayCollection.NAME)]
public sealed class ScriptedPlayWindowTests : IDisposable
{
    internal const string SCRIPT = """
        # the play button, then a stroke from in front of the player up through the enemy
        10 down 0.5 0.80
        13 up 0.5 0.80
        40 down 0.5 0.70
        44 move 0.45 0.62
        48 move 0.40 0.55
        52 move 0.42 0.48
        56 move 0.50 0.42
        60 move 0.52 0.36
        64 move 0.50 0.30
        68 up 0.50 0.30
        """;

    private readonly string m_dir = Path.Combine(Path.GetTempPath(), $"dartline-play-{Guid.NewGuid():N}");

    public ScriptedPlayWindowTests() => Directory.CreateDirectory(m_dir);

    public void Dispose() => Directory.Delete(m_dir, recursive: true);

    [WindowFact]
    public void AThrowThroughTheEnemyDrawsThePathThenShowsTheLevelCompleteScreen()
    {
        string input = Path.Combine(m_dir, "throw.txt");
        File.WriteAllText(input, SCRIPT);

        var drawing = Shoot(input, 66, "drawing.png");
        // The level completes 1.5 s after the kill, and the kill's hit-stop and slow motion add about 21 frames.
        var done = Shoot(input, 230, "done.png");
        try
        {
            // While the finger is down the path is a white strip on the ground.
            Assert.True(CountPixels(drawing, 0, drawing.Height, IsPathWhite) > 800, "no white path strip while drawing");
            Assert.True(CountPixels(drawing, drawing.Height / 2, drawing.Height, IsButtonGreen) < 200, "a green button shows during play");
            // A little over two seconds later the enemy is dead and the level-complete screen's green button is up.
            Assert.True(CountPixels(done, done.Height / 2, done.Height, IsButtonGreen) > 2000, "no level-complete button after the throw");
        }
        finally
        {
            Raylib.UnloadImage(drawing);
            Raylib.UnloadImage(done);
        }
    }

    private Image Shoot(string input, int frames, string name)
    {
        string png = Path.Combine(m_dir, name);
        var (code, stdout, stderr) = DesktopProcess.Run(
            ["--input", input, "--screenshot", png, "--frames", frames.ToString(), "--data-dir", Path.Combine(m_dir, $"data-{frames}")]);
        Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
        return Raylib.LoadImage(png);
    }

    private static bool IsPathWhite(Color c) => c.R > 235 && c.G > 235 && c.B > 235;

    private static bool IsButtonGreen(Color c) => c.G > 150 && c.R < 90 && c.B < 150 && c.G > c.B + 40;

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
