namespace Dartline.Headless;

/// <summary>
/// The game's own folders for the platform's conventions. On Windows: the saves in %LOCALAPPDATA%\Dartline and
/// the rebuildable cache in %LOCALAPPDATA%\Dartline\Cache (local, not roaming: a save is one machine's). Elsewhere
/// the XDG base directories: $XDG_DATA_HOME/dartline and $XDG_CACHE_HOME/dartline, else under ~/.local/share and ~/.cache.
/// </summary>
internal static class AppFolders
{
    public const string WINDOWS_FOLDER = "Dartline";
    public const string WINDOWS_CACHE_FOLDER = "Cache";

    public static string Data(Func<string, string?> getEnvironment, bool windows) =>
        windows ? WindowsLocal(getEnvironment) : XdgDirectory.Resolve("XDG_DATA_HOME", Path.Combine(".local", "share"), getEnvironment);

    public static string Cache(Func<string, string?> getEnvironment, bool windows) =>
        windows ? JoinWindows(WindowsLocal(getEnvironment), WINDOWS_CACHE_FOLDER) : XdgDirectory.Resolve("XDG_CACHE_HOME", ".cache", getEnvironment);

    /// <summary>%LOCALAPPDATA%\Dartline; when that is unset or not an absolute path, the profile's AppData\Local, else the known folder.</summary>
    private static string WindowsLocal(Func<string, string?> getEnvironment)
    {
        string? local = getEnvironment("LOCALAPPDATA");
        if (string.IsNullOrEmpty(local) || !IsWindowsRooted(local))
        {
            string? profile = getEnvironment("USERPROFILE");
            local = !string.IsNullOrEmpty(profile) && IsWindowsRooted(profile)
                ? JoinWindows(JoinWindows(profile, "AppData"), "Local")
                : Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        }
        return JoinWindows(local, WINDOWS_FOLDER);
    }

    /// <summary>"C:\..." or "\\server\share\...": a Windows path that does not depend on the working folder.</summary>
    internal static bool IsWindowsRooted(string path) =>
        (path.Length >= 3 && char.IsAsciiLetter(path[0]) && path[1] == ':' && path[2] is '\\' or '/')
        || path.StartsWith(@"\\", StringComparison.Ordinal);

    // Joined by hand so that the rule reads the same on every platform it is tested on.
    private static string JoinWindows(string folder, string name) =>
        folder.Length == 0 ? name : folder.TrimEnd('\\', '/') + "\\" + name;
}
