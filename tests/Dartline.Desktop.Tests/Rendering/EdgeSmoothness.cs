using Raylib_cs;

namespace Dartline.Desktop.Tests.Rendering;

/// <summary>
/// How smooth a frame's edges are: of the strong steps of brightness (two pixels apart, along a row or a column,
/// differing by at least <see cref="STRONG_STEP"/> of 255), the share whose middle pixel lies between its two
/// neighbours (at least <see cref="MIDDLE"/> of the step from either). A stair-stepped edge jumps from one side
/// to the other with no pixel between; a smoothed one has one.
/// </summary>
internal static class EdgeSmoothness
{
    public const int STRONG_STEP = 32;
    public const float MIDDLE = 0.15f;

    /// <summary>The blended share of the strong steps in a brightness map (rows of 0 to 255), and how many there were.</summary>
    public static (float Share, int Steps) Measure(int[,] luma)
    {
        int height = luma.GetLength(0);
        int width = luma.GetLength(1);
        int steps = 0;
        int blended = 0;
        void Look(int a, int b, int c)
        {
            int d = Math.Abs(a - c);
            if (d < STRONG_STEP)
            {
                return;
            }
            steps++;
            float margin = MIDDLE * d;
            if (b > Math.Min(a, c) + margin && b < Math.Max(a, c) - margin)
            {
                blended++;
            }
        }
        for (int y = 0; y < height; y++)
        {
            for (int x = 1; x + 1 < width; x++)
            {
                Look(luma[y, x - 1], luma[y, x], luma[y, x + 1]);
            }
        }
        for (int y = 1; y + 1 < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                Look(luma[y - 1, x], luma[y, x], luma[y + 1, x]);
            }
        }
        return (steps == 0 ? 0f : (float)blended / steps, steps);
    }

    /// <summary>The brightness map of a picture (Rec. 601 weights).</summary>
    public static int[,] Luma(Image image)
    {
        var luma = new int[image.Height, image.Width];
        for (int y = 0; y < image.Height; y++)
        {
            for (int x = 0; x < image.Width; x++)
            {
                var c = Raylib.GetImageColor(image, x, y);
                luma[y, x] = ((299 * c.R) + (587 * c.G) + (114 * c.B)) / 1000;
            }
        }
        return luma;
    }
}
