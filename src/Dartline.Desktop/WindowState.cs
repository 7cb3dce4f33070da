using System.Globalization;
using VTCore;
using static Raylib_cs.Raylib;

namespace Dartline.Desktop;

/// <summary>
/// The window on the desktop. It opens where, and as large as, the player left it when the game last closed,
/// when that still lies on a monitor; else as a portrait window sized to the monitor by the window-size setting
/// (or the size --window asks for) and centred on it. It follows the settings while the game runs: full screen
/// or windowed (F11 and Alt+Enter change the setting too, so the choice is kept), and a new window size resizes
/// it about its middle. Its windowed placement is remembered when the game pauses and when it quits.
/// </summary>
internal sealed class WindowState(DesktopOptions options)
{
    private WindowMode m_mode = WindowMode.WINDOWED;
    private WindowMode m_seenMode;
    private int m_scale;
    private bool m_open;

    /// <summary>Sizes and places the still hidden window, shows it and puts it in the mode the settings say. The world must be current.</summary>
    public void Open()
    {
        var monitors = Monitors();
        var saved = GameSettings.LastWindowPlacement;
        int scale = GameSettings.WindowScale;
        var placement = options.WindowWidth is int w && options.WindowHeight is int h
            ? Asked(saved, monitors, w, h)
            : WindowSizing.Choose(saved, monitors, scale, (DesktopOptions.DEFAULT_WIDTH, DesktopOptions.DEFAULT_HEIGHT));
        SetWindowSize(placement.Width, placement.Height);
        SetWindowPosition(placement.X, placement.Y);
        ClearWindowState(Raylib_cs.ConfigFlags.HiddenWindow);
        // A window manager may place a window as it first shows it: the chosen place is asked for again.
        SetWindowPosition(placement.X, placement.Y);
        m_scale = scale;
        m_open = true;
        m_seenMode = GameSettings.WindowMode;
        SetMode(options.Fullscreen ? WindowMode.FULL_SCREEN : m_seenMode);
        if (options.Fullscreen)
        {
            Keep();
        }
    }

    /// <summary>F11 or Alt+Enter: the other mode at once, kept in the settings.</summary>
    public void ToggleFullscreen()
    {
        SetMode(m_mode == WindowMode.FULL_SCREEN ? WindowMode.WINDOWED : WindowMode.FULL_SCREEN);
        Keep();
    }

    /// <summary>Brings the window in line with a change of the settings (called once a frame).</summary>
    public void Apply()
    {
        if (!m_open)
        {
            return;
        }
        var mode = GameSettings.WindowMode;
        if (mode != m_seenMode)
        {
            m_seenMode = mode;
            SetMode(mode);
        }
        int scale = GameSettings.WindowScale;
        if (scale != m_scale)
        {
            m_scale = scale;
            if (m_mode == WindowMode.WINDOWED)
            {
                Resize(scale);
            }
        }
    }

    private void SetMode(WindowMode mode)
    {
        if (mode == m_mode)
        {
            return;
        }
        if (m_mode == WindowMode.WINDOWED)
        {
            Remember();
        }
        ToggleBorderlessWindowed();
        m_mode = mode;
    }

    /// <summary>The mode the window is in becomes the setting (a run without saved settings just keeps it).</summary>
    private void Keep()
    {
        GameSettings.WindowMode = m_mode;
        m_seenMode = GameSettings.WindowMode;
    }

    /// <summary>Keeps the windowed placement in the settings (not in full screen, nor while minimised).</summary>
    public void Remember()
    {
        if (!m_open || m_mode != WindowMode.WINDOWED || IsWindowMinimized() || IsWindowState(Raylib_cs.ConfigFlags.BorderlessWindowMode))
        {
            return;
        }
        var at = GetWindowPosition();
        GameSettings.LastWindowPlacement = new WindowPlacement((int)at.X, (int)at.Y, GetScreenWidth(), GetScreenHeight());
    }

    /// <summary>The size --window asked for, at the saved place when it still fits there, else centred on the first monitor.</summary>
    private static WindowPlacement Asked(WindowPlacement? saved, IReadOnlyList<MonitorArea> monitors, int width, int height)
    {
        if (saved is { } s && WindowSizing.StillFits(s with { Width = width, Height = height }, monitors))
        {
            return s with { Width = width, Height = height };
        }
        if (monitors.Count == 0)
        {
            return new WindowPlacement(0, 0, width, height);
        }
        var (x, y) = WindowSizing.Centred(monitors[0], width, height);
        return new WindowPlacement(x, y, width, height);
    }

    /// <summary>The window at a new share of its monitor's height, about its middle, kept on the monitor.</summary>
    private static void Resize(int scale)
    {
        int index = GetCurrentMonitor();
        var monitor = Monitor(index);
        var (w, h) = WindowSizing.ForMonitor(monitor, scale);
        var at = GetWindowPosition();
        int x = (int)at.X + ((GetScreenWidth() - w) / 2);
        int y = (int)at.Y + ((GetScreenHeight() - h) / 2);
        x = Math.Clamp(x, monitor.X, Math.Max(monitor.X, monitor.X + monitor.Width - w));
        y = Math.Clamp(y, monitor.Y, Math.Max(monitor.Y, monitor.Y + monitor.Height - h));
        SetWindowSize(w, h);
        SetWindowPosition(x, y);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Dartline: window size {scale}% of the screen's height: {w}x{h}"));
    }

    private static List<MonitorArea> Monitors()
    {
        var list = new List<MonitorArea>();
        for (int i = 0; i < GetMonitorCount(); i++)
        {
            var m = Monitor(i);
            if (m.Width > 0 && m.Height > 0)
            {
                list.Add(m);
            }
        }
        // The monitor the window opened on first: a new window goes there.
        int current = GetCurrentMonitor();
        if (current > 0 && current < list.Count)
        {
            (list[0], list[current]) = (list[current], list[0]);
        }
        return list;
    }

    private static MonitorArea Monitor(int index)
    {
        var at = GetMonitorPosition(index);
        return new MonitorArea((int)at.X, (int)at.Y, GetMonitorWidth(index), GetMonitorHeight(index));
    }
}
