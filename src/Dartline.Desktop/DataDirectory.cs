namespace Dartline.Desktop;

/// <summary>Where the preferences and saves live: --data-dir, else $XDG_DATA_HOME/dartline, else ~/.local/share/dartline.</summary>
internal static class DataDirectory
{
    public static string Resolve(string? overridePath, Func<string, string?> getEnvironment)
    {
        if (overridePath != null)
        {
            // A blank name is a mistake, not a wish for the usual place.
            if (overridePath.Trim().Length == 0)
            {
                throw new UsageException("--data-dir needs a directory (got blank text)");
            }
            return Path.GetFullPath(overridePath);
        }
        string? xdg = getEnvironment("XDG_DATA_HOME");
        // The XDG rules ignore a relative XDG_DATA_HOME.
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, "dartline");
        }
        string? home = getEnvironment("HOME");
        if (string.IsNullOrEmpty(home))
        {
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        }
        return Path.Combine(home, ".local", "share", "dartline");
    }
}
