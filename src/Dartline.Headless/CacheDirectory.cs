namespace Dartline.Headless;

/// <summary>Where the game keeps what it can rebuild at any time (its synthesised sounds): the platform's cache place (<see cref="AppFolders.Cache"/>).</summary>
internal static class CacheDirectory
{
    public static string Resolve(Func<string, string?> getEnvironment) => Resolve(getEnvironment, OperatingSystem.IsWindows());

    public static string Resolve(Func<string, string?> getEnvironment, bool windows) => AppFolders.Cache(getEnvironment, windows);

    /// <summary>The folder of the synthesised sounds; none when no home folder is known (a cache is not put in the working folder).</summary>
    public static string? Sounds()
    {
        string cache = Resolve(Environment.GetEnvironmentVariable);
        return Path.IsPathRooted(cache) ? Path.Combine(cache, "sounds") : null;
    }
}
