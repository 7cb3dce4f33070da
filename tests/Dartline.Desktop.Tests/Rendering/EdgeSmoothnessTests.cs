namespace Dartline.Desktop.Tests.Rendering;

public sealed class EdgeSmoothnessTests
{
    /// <summary>A 6-pixel square picture: a dark left side, a light right side and, when given, one column between.</summary>
    private static int[,] Edge(int? middle)
    {
        var luma = new int[6, 6];
        for (int y = 0; y < 6; y++)
        {
            for (int x = 0; x < 6; x++)
            {
                luma[y, x] = x < 3 ? 20 : 220;
            }
            if (middle is int m)
            {
                luma[y, 3] = m;
            }
        }
        return luma;
    }

    [Theory]
    // A hard step: every strong step it makes jumps straight across.
    [InlineData(null, 0f)]
    // A middle column halfway: across it the step is blended; the half steps on either side of it are strong too, and sharp.
    [InlineData(120, 1f / 3f)]
    // A middle pixel barely off one side is not a blend.
    [InlineData(40, 0f)]
    public void AStepCountsAsBlendedOnlyWithAPixelWellBetweenItsSides(int? middle, float share)
    {
        var (measured, steps) = EdgeSmoothness.Measure(Edge(middle));
        Assert.True(steps > 0);
        Assert.Equal(share, measured, 3);
    }

    [Fact]
    public void GentleShadingHasNoStrongSteps()
    {
        var luma = new int[4, 40];
        for (int x = 0; x < 40; x++)
        {
            for (int y = 0; y < 4; y++)
            {
                luma[y, x] = x * 5;
            }
        }
        Assert.Equal(0, EdgeSmoothness.Measure(luma).Steps);
    }
}
