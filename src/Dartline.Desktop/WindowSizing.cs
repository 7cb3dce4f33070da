using VTCore;

namespace Dartline.Desktop;

/// <summary>A monitor's place and size on the desktop, in pixels.</summary>
internal readonly record struct MonitorArea(int X, int Y, int Width, int Height);

/// <summary>
/// Where the window opens: the place and size it had when the game last closed, when that still lies on a
/// monitor; else a portrait window sized to the monitor (a share of its height, the window-size setting) and
/// centred on it. A monitor's pixels are what the window is measured in, so a high-density screen gets a
/// window as tall, to the eye, as any other.
/// </summary>
internal static class WindowSizing
{
    /// <summary>Width over height of the window the game opens.</summary>
    public const float ASPECT = 9f / 16f;

    /// <summary>The smallest window the game allows.</summary>
    public const int MIN_WIDTH = 180;
    public const int MIN_HEIGHT = 320;

    /// <summary>A portrait window <paramref name="scalePercent"/> of the monitor's height tall, never wider than most of the monitor.</summary>
    public static (int Width, int Height) ForMonitor(MonitorArea monitor, int scalePercent)
    {
        float height = monitor.Height * Math.Clamp(scalePercent, 10, 100) / 100f;
        float width = height * ASPECT;
        float widest = monitor.Width * 0.95f;
        if (width > widest)
        {
            width = widest;
            height = width / ASPECT;
        }
        return (Math.Max(MIN_WIDTH, (int)MathF.Round(width)), Math.Max(MIN_HEIGHT, (int)MathF.Round(height)));
    }

    /// <summary>The top left corner that centres a window of the given size on the monitor.</summary>
    public static (int X, int Y) Centred(MonitorArea monitor, int width, int height) =>
        (monitor.X + ((monitor.Width - width) / 2), monitor.Y + ((monitor.Height - height) / 2));

    /// <summary>
    /// True when a saved placement can be used again: its top edge lies on one of the monitors (so its title bar
    /// can be taken) and at least a third of it is on that monitor, and it is no larger than the monitor.
    /// </summary>
    public static bool StillFits(WindowPlacement placement, IReadOnlyList<MonitorArea> monitors)
    {
        if (placement.Width < MIN_WIDTH || placement.Height < MIN_HEIGHT)
        {
            return false;
        }
        foreach (var m in monitors)
        {
            bool topOnIt = placement.Y >= m.Y && placement.Y < m.Y + m.Height;
            int overlapWidth = Math.Min(placement.X + placement.Width, m.X + m.Width) - Math.Max(placement.X, m.X);
            int overlapHeight = Math.Min(placement.Y + placement.Height, m.Y + m.Height) - Math.Max(placement.Y, m.Y);
            long overlap = overlapWidth > 0 && overlapHeight > 0 ? (long)overlapWidth * overlapHeight : 0;
            if (topOnIt && overlap * 3 >= (long)placement.Width * placement.Height && placement.Width <= m.Width && placement.Height <= m.Height)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// The placement to open at: the saved one when it still fits, else the monitor's own size at the scale, centred
    /// on the first monitor (or, with no monitor known, the given fallback size at the desktop's corner).
    /// </summary>
    public static WindowPlacement Choose(WindowPlacement? saved, IReadOnlyList<MonitorArea> monitors, int scalePercent, (int Width, int Height) fallback)
    {
        if (saved is { } s && StillFits(s, monitors))
        {
            return s;
        }
        if (monitors.Count == 0)
        {
            return new WindowPlacement(0, 0, fallback.Width, fallback.Height);
        }
        var (w, h) = ForMonitor(monitors[0], scalePercent);
        var (x, y) = Centred(monitors[0], w, h);
        return new WindowPlacement(x, y, w, h);
    }
}
