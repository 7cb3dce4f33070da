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
        return XdgDirectory.Resolve("XDG_DATA_HOME", Path.Combine(".local", "share"), getEnvironment);
    }
}
