namespace Dartline.Desktop;

/// <summary>
/// Decides whether a window can be opened before anything touches raylib: with no display its window and
/// drawing calls crash the process instead of failing.
/// </summary>
internal static class DisplayEnvironment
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
        if (!string.IsNullOrEmpty(wayland))
        {
            return null;
        }
        if (string.IsNullOrEmpty(x11))
        {
            return "no display: neither DISPLAY nor WAYLAND_DISPLAY is set, so no window can be opened "
                + "(run it inside a desktop session, or under a virtual display such as Xvfb)";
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

    public static string? WhyNoDisplay() =>
        WhyNoDisplay(Environment.GetEnvironmentVariable, p => File.Exists(p) || Directory.Exists(p));
}
