/*
 * Runs the desktop program on the MotionShowcase scene twice, for 60 and for 180 frames, and
 * judges it by the colours in its screenshots. Shoot starts each run and loads its picture; Centre
 * counts the pixels a colour test accepts and averages their positions. Enough orange pixels show
 * the curve, and the shift of the teal pixels' centre from one picture to the other shows the
 * movement. Both runs write below one temporary folder, which the constructor makes and Dispose
 * deletes.
 */
using System.Globalization;
using Raylib_cs;
using Color = Raylib_cs.Color;
using Image = Raylib_cs.Image;

namespace Dartline.Desktop.Tests;

/// <summary>The real executable opens the motion showcase: the spline is drawn, and its walker goes round it.</summary>
[Collection(DisplayCollection.NAME)]
public sealed class MotionShowcaseWindowTests : IDisposable
{
    private const int WIDTH = 540;
    private const int HEIGHT = 960;

    private readonly string m_dir = Path.Combine(Path.GetTempPath(), $"dartline-motion-{Guid.NewGuid():N}");

    public MotionShowcaseWindowTests() => Directory.CreateDirectory(m_dir);

    public void Dispose() => Directory.Delete(m_dir, recursive: true);

    [WindowFact]
    public void TheLoopIsDrawnAndTheWalkerGoesRoundIt()
    {
        var early = Shoot(60);
        var later = Shoot(180);
        try
        {
            foreach (var shot in new[] { early, later })
            {
                Assert.True(Count(shot, IsLine) > 1500, $"only {Count(shot, IsLine)} pixels of the orange line");
            }
            var (ax, ay, an) = Centre(early, IsWalker);
            var (bx, by, bn) = Centre(later, IsWalker);
            // The counts are checked before the distance, because Centre gives (0, 0) when nothing
            // matches, and a walker missing from one picture would then look like one that moved
            // far.
            Assert.True(an > 150 && bn > 150, $"the walker shows {an} and {bn} pixels");
            double moved = Math.Sqrt(((ax - bx) * (ax - bx)) + ((ay - by) * (ay - by)));
            Assert.True(moved > 60, $"the walker moved only {moved:F0} px in 2 s");
        }
        finally
        {
            Raylib.UnloadImage(early);
            Raylib.UnloadImage(later);
        }
    }

    /// <summary>
    /// The frame count names both the picture and the data folder, so the two runs share neither.
    /// The caller must unload the returned image.
    /// </summary>
    private Image Shoot(int frames)
    {
        string png = Path.Combine(m_dir, $"f{frames}.png");
        var (code, stdout, stderr) = DesktopProcess.Run(["--scene", "MotionShowcase", "--screenshot", png, "--frames", frames.ToString(CultureInfo.InvariantCulture), "--data-dir", Path.Combine(m_dir, $"data{frames}")]);
        Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
        return Raylib.LoadImage(png);
    }

    /// <summary>The drawn spline's unlit orange.</summary>
    private static bool IsLine(Color c) => c.R > 210 && c.G > 110 && c.G < 170 && c.B < 80;

    /// <summary>The walker's teal, lit or in shade: far more green and blue than red, and no bluer than green.</summary>
    private static bool IsWalker(Color c) => c.R < 110 && c.G > 120 && c.G - c.R > 70 && c.B > 90 && c.B <= c.G + 10;

    private static int Count(Image image, Func<Color, bool> test) => Centre(image, test).N;

    /// <summary>
    /// Scans a fixed 540 by 960 area, so the screenshot has to be of that size. Matches at (10, 20)
    /// and (14, 20) give (12, 20, 2).
    /// </summary>
    private static (double X, double Y, int N) Centre(Image image, Func<Color, bool> test)
    {
        double sx = 0, sy = 0;
        int n = 0;
        for (int y = 0; y < HEIGHT; y++)
        {
            for (int x = 0; x < WIDTH; x++)
            {
                if (test(Raylib.GetImageColor(image, x, y)))
                {
                    sx += x;
                    sy += y;
                    n++;
                }
            }
        }
        return n == 0 ? (0, 0, 0) : (sx / n, sy / n, n);
    }
}
