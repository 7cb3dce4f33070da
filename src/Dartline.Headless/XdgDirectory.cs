namespace Dartline.Headless;

/// <summary>The game's folder under an XDG base directory: the variable's folder when it is absolute, else the usual place under the home folder.</summary>
internal static class XdgDirectory
{
    public static string Resolve(string variable, string homeRelative, Func<string, string?> getEnvironment)
    {
        string? xdg = getEnvironment(variable);
        // The XDG rules ignore a relative value.
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, "dartline");
        }
        string? home = getEnvironment("HOME");
        if (string.IsNullOrEmpty(home))
        {
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        }
        return Path.Combine(home, homeRelative, "dartline");
    }
}
