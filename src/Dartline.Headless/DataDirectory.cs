namespace Dartline.Headless;

/// <summary>Where the preferences and saves live: --data-dir, else the platform's place (<see cref="AppFolders.Data"/>).</summary>
internal static class DataDirectory
{
    public static string Resolve(string? overridePath, Func<string, string?> getEnvironment) =>
        Resolve(overridePath, getEnvironment, OperatingSystem.IsWindows());

    public static string Resolve(string? overridePath, Func<string, string?> getEnvironment, bool windows)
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
        return AppFolders.Data(getEnvironment, windows);
    }
}
