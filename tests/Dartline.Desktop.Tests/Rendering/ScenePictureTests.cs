using Dartline.Desktop.Rendering;

namespace Dartline.Desktop.Tests.Rendering;

public sealed class ScenePictureTests
{
    [Theory]
    // No limit, or a window within it: the scene is drawn at the window's own resolution.
    [InlineData(1080, 1920, null, null, 1f)]
    [InlineData(540, 960, null, ScenePicture.SOFTWARE_PIXELS, 1f)]
    // A window with twice the pixels allowed is drawn at 1/sqrt(2) each way.
    [InlineData(1000, 1000, null, 500_000, 0.7071f)]
    [InlineData(1080, 1920, null, ScenePicture.SOFTWARE_PIXELS, 0.5f)]
    // A huge window is not drawn below the smallest scale.
    [InlineData(16384, 16384, null, 10_000, ScenePicture.MIN_SCALE)]
    // A scale asked for wins over the limit, within its range.
    [InlineData(1080, 1920, 0.9f, ScenePicture.SOFTWARE_PIXELS, 0.9f)]
    [InlineData(540, 960, 0.1f, null, ScenePicture.MIN_SCALE)]
    [InlineData(540, 960, 3f, null, 1f)]
    public void TheScaleKeepsWithinThePixelLimitUnlessOneIsAskedFor(int width, int height, float? requested, int? maxPixels, float scale) =>
        Assert.Equal(scale, ScenePicture.ScaleFor(width, height, requested, maxPixels), 3);

    [Theory]
    // A landscape window showing the portrait level between bands: only the level's third of it counts.
    [InlineData(1920, 1080, 608f / 1920f, 0.889f)]
    // A quarter of a large window drawn is within the limit: full resolution.
    [InlineData(1080, 1920, 0.25f, 1f)]
    // No share at all (a camera off the window) asks for nothing smaller.
    [InlineData(1080, 1920, 0f, 1f)]
    public void BesideBandsOnlyWhatTheCamerasDrawCountsTowardsTheLimit(int width, int height, float covered, float scale) =>
        Assert.Equal(scale, ScenePicture.ScaleFor(width, height, null, ScenePicture.SOFTWARE_PIXELS, covered), 3);
}
