using Dartline.Desktop.Tests.Rendering;
using Raylib_cs;

namespace Dartline.Desktop.Tests;

/// <summary>The real executable's first level, at 540x960 with the default settings: its edges are smooth, and the edge pass is what smooths them.</summary>
[Collection(DisplayCollection.NAME)]
public sealed class EdgeSmoothnessWindowTests : IDisposable
{
    /// <summary>A frame rendered at twice the size and averaged down has about 0.36; the stepped frame about 0.26.</summary>
    private const float SMOOTH_SHARE = 0.33f;

    private readonly string m_dir = Path.Combine(Path.GetTempPath(), $"dartline-edges-{Guid.NewGuid():N}");

    public EdgeSmoothnessWindowTests() => Directory.CreateDirectory(m_dir);

    public void Dispose() => Directory.Delete(m_dir, recursive: true);

    [WindowFact]
    public void TheFirstLevelsEdgesAreBlendedWithTheDefaultSettings()
    {
        float smooth = Share("default.png");
        float stepped = Share("stepped.png", "--no-aa", "--no-msaa");
        Assert.True(smooth >= SMOOTH_SHARE, $"only {smooth:F3} of the strong steps are blended with the default settings (at least {SMOOTH_SHARE} wanted)");
        Assert.True(smooth > stepped + 0.03f, $"the edge pass blends {smooth:F3} of the strong steps, and the frame without it {stepped:F3}: the pass should make the difference");
    }

    private float Share(string name, params string[] extra)
    {
        string png = Path.Combine(m_dir, name);
        var (code, stdout, stderr) = DesktopProcess.Run(
            ["--level", "1", "--screenshot", png, "--frames", "40", "--window", "540x960", "--data-dir", Path.Combine(m_dir, "data-" + name), .. extra]);
        Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
        var image = Raylib.LoadImage(png);
        try
        {
            var (share, steps) = EdgeSmoothness.Measure(EdgeSmoothness.Luma(image));
            Assert.True(steps > 5000, $"only {steps} strong steps: the frame looks blank");
            return share;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
