namespace Dartline.Desktop;

/// <summary>Where the game keeps what it can rebuild at any time (its synthesised sounds): $XDG_CACHE_HOME/dartline, else ~/.cache/dartline.</summary>
internal static class CacheDirectory
{
    public static string Resolve(Func<string, string?> getEnvironment) => XdgDirectory.Resolve("XDG_CACHE_HOME", ".cache", getEnvironment);

    /// <summary>The folder of the synthesised sounds; none when no home folder is known (a cache is not put in the working folder).</summary>
    public static string? Sounds()
    {
        string cache = Resolve(Environment.GetEnvironmentVariable);
        return Path.IsPathRooted(cache) ? Path.Combine(cache, "sounds") : null;
    }
}
