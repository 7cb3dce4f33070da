using VTCore;

namespace Dartline.Desktop.Tests;

public class WindowSizingTests
{
    private static readonly MonitorArea s_hd = new(0, 0, 1920, 1080);

    [Theory]
    // A portrait window a share of the monitor's height tall: as tall to the eye on a dense screen as on any other.
    [InlineData(1920, 1080, 80, 486, 864)]
    [InlineData(3840, 2160, 80, 972, 1728)]
    [InlineData(1280, 1024, 60, 346, 614)]
    // A monitor turned upright is narrow for its height: the window keeps its shape within its width.
    [InlineData(1080, 1920, 90, 972, 1728)]
    [InlineData(600, 1920, 90, 570, 1013)]
    // Never below the smallest window.
    [InlineData(320, 240, 60, 180, 320)]
    public void TheWindowIsAPortraitShareOfTheMonitor(int monitorWidth, int monitorHeight, int scale, int width, int height)
    {
        Assert.Equal((width, height), WindowSizing.ForMonitor(new MonitorArea(0, 0, monitorWidth, monitorHeight), scale));
    }

    [Theory]
    // Where it was, on the monitor it was on.
    [InlineData(100, 50, 486, 864, true)]
    // On a second monitor to the right.
    [InlineData(2200, 100, 500, 800, true)]
    // Across the two monitors, mostly on the second.
    [InlineData(1800, 100, 486, 864, true)]
    // Mostly off the right of the desktop, or its top above every monitor: it could not be taken by its title bar.
    [InlineData(4400, 100, 486, 864, false)]
    [InlineData(100, -300, 486, 864, false)]
    // Beyond every monitor (one that has gone).
    [InlineData(4600, 100, 500, 800, false)]
    // Larger than the monitor it is on.
    [InlineData(0, 0, 486, 1500, false)]
    public void ASavedPlacementIsUsedOnlyWhereItCanBeTaken(int x, int y, int width, int height, bool fits)
    {
        MonitorArea[] monitors = [s_hd, new MonitorArea(1920, 0, 2560, 1440)];
        Assert.Equal(fits, WindowSizing.StillFits(new WindowPlacement(x, y, width, height), monitors));
    }

    [Fact]
    public void AFirstStartOrAPlacementThatNoLongerFitsOpensCentredOnTheMonitor()
    {
        MonitorArea[] monitors = [s_hd];
        var first = WindowSizing.Choose(null, monitors, 80, (540, 960));
        Assert.Equal(new WindowPlacement(717, 108, 486, 864), first);
        var gone = WindowSizing.Choose(new WindowPlacement(5000, 0, 500, 800), monitors, 80, (540, 960));
        Assert.Equal(first, gone);
        var kept = new WindowPlacement(30, 40, 400, 700);
        Assert.Equal(kept, WindowSizing.Choose(kept, monitors, 80, (540, 960)));
        Assert.Equal(new WindowPlacement(0, 0, 540, 960), WindowSizing.Choose(null, [], 80, (540, 960)));
    }
}
