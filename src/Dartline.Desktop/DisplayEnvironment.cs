using System.Runtime.InteropServices;

namespace Dartline.Desktop;

/// <summary>
/// Decides whether a window can be opened before anything touches raylib: with no display its window and
/// drawing calls crash the process instead of failing. On Linux the window is drawn through X11 only (the
/// bundled windowing library has no Wayland support), so a Wayland session needs its X server (XWayland).
/// </summary>
internal static partial class DisplayEnvironment
{
    /// <summary>Null when a display looks usable, else the reason in the user's terms.</summary>
    public static string? WhyNoDisplay(Func<string, string?> getEnvironment, Func<string, bool> pathExists)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }
        string? wayland = getEnvironment("WAYLAND_DISPLAY");
        string? x11 = getEnvironment("DISPLAY");
        if (string.IsNullOrEmpty(x11))
        {
            return string.IsNullOrEmpty(wayland)
                ? "no display: neither DISPLAY nor WAYLAND_DISPLAY is set, so no window can be opened "
                    + "(run it inside a desktop session, or under a virtual display such as Xvfb)"
                : $"no X11 display: only a Wayland display ('{wayland}') is set, and Dartline opens its window through X11 "
                    + "(start the session's X server, XWayland, and set DISPLAY, e.g. DISPLAY=:0)";
        }
        // A local display ":N" or ":N.S" listens on a socket; a missing socket means no server is running there.
        if (x11.StartsWith(':'))
        {
            string number = x11[1..].Split('.')[0];
            if (number.Length > 0 && number.All(char.IsAsciiDigit) && !pathExists($"/tmp/.X11-unix/X{number}"))
            {
                return $"no display: DISPLAY is '{x11}' but no X server is listening there";
            }
        }
        return null;
    }

    /// <summary>The same for this process, then a connection to the X server is tried: raylib crashes on one that fails.</summary>
    public static string? WhyNoDisplay()
    {
        string? why = WhyNoDisplay(Environment.GetEnvironmentVariable, p => File.Exists(p) || Directory.Exists(p));
        if (why != null || !OperatingSystem.IsLinux())
        {
            return why;
        }
        string display = Environment.GetEnvironmentVariable("DISPLAY") ?? "";
        try
        {
            nint connection = XOpenDisplay(0);
            if (connection == 0)
            {
                return $"no display: the X server at DISPLAY '{display}' refused the connection or is not running";
            }
            _ = XCloseDisplay(connection);
            return null;
        }
        catch (DllNotFoundException)
        {
            return "no display library: libX11.so.6 is missing (Debian/Ubuntu: apt install libx11-6)";
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
