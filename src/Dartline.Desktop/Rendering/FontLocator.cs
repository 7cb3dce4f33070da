using System.Diagnostics;

namespace Dartline.Desktop.Rendering;

/// <summary>
/// Finds TrueType fonts: the game's own faces in the folder it ships beside the executable (<see cref="BUNDLED_FOLDER"/>),
/// so that every build draws the same letters whatever the system has; failing that, by their file names in the
/// system's font folders (no subprocess, so start-up does not wait on one); anything else through fontconfig. Every
/// answer may be null (no fontconfig, no such font).
/// </summary>
internal static class FontLocator
{
    /// <summary>The folder beside the executable that holds the bundled DejaVu Sans faces and their licence.</summary>
    public const string BUNDLED_FOLDER = "fonts";

    /// <summary>The files of the DejaVu Sans faces the game asks for, by fontconfig pattern.</summary>
    private static readonly Dictionary<string, string> s_knownFiles = new(StringComparer.OrdinalIgnoreCase)
    {
        ["DejaVu Sans"] = "DejaVuSans.ttf",
        ["DejaVu Sans:bold"] = "DejaVuSans-Bold.ttf",
        ["DejaVu Sans:oblique"] = "DejaVuSans-Oblique.ttf",
        ["DejaVu Sans:bold:oblique"] = "DejaVuSans-BoldOblique.ttf",
    };

    private static readonly Lazy<Dictionary<string, string>> s_installed = new(() => IndexFonts(FontDirectories()));

    public static string? Find(string pattern) => Find(pattern, Path.Combine(AppContext.BaseDirectory, BUNDLED_FOLDER));

    /// <summary>The same, with the bundled faces looked for in <paramref name="bundled"/>.</summary>
    internal static string? Find(string pattern, string bundled)
    {
        if (s_knownFiles.TryGetValue(pattern, out var file))
        {
            string own = Path.Combine(bundled, file);
            if (IsUsable(own))
            {
                return own;
            }
            if (s_installed.Value.TryGetValue(file, out var known))
            {
                return known;
            }
        }
        string? path = Run("fc-match", "-f", "%{file}", pattern)?.Trim();
        return IsUsable(path) ? path : null;
    }

    /// <summary>The folders fonts are installed in, the user's first (XDG base directories, then the traditional ones).</summary>
    internal static IEnumerable<string> FontDirectories()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string? dataHome = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        yield return Path.Combine(string.IsNullOrWhiteSpace(dataHome) ? Path.Combine(home, ".local", "share") : dataHome, "fonts");
        yield return Path.Combine(home, ".fonts");
        string? dataDirs = Environment.GetEnvironmentVariable("XDG_DATA_DIRS");
        foreach (string dir in (string.IsNullOrWhiteSpace(dataDirs) ? "/usr/local/share:/usr/share" : dataDirs).Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            yield return Path.Combine(dir, "fonts");
        }
    }

    /// <summary>Usable font files under <paramref name="directories"/> by file name; the first folder that has a name wins.</summary>
    internal static Dictionary<string, string> IndexFonts(IEnumerable<string> directories)
    {
        var index = new Dictionary<string, string>(StringComparer.Ordinal);
        var options = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, MaxRecursionDepth = 8 };
        foreach (string dir in directories)
        {
            if (!Directory.Exists(dir))
            {
                continue;
            }
            try
            {
                foreach (string path in Directory.EnumerateFiles(dir, "*", options))
                {
                    if (IsUsable(path))
                    {
                        index.TryAdd(Path.GetFileName(path), path);
                    }
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A folder that cannot be read simply adds nothing.
            }
        }
        return index;
    }

    /// <summary>A font that covers Chinese, Japanese and Korean, if one is installed.</summary>
    public static string? FindCjk()
    {
        foreach (string lang in new[] { "zh-cn", "ja", "ko" })
        {
            string? list = Run("fc-list", $":lang={lang}", "-f", "%{file}\\n");
            string? first = list?.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
                .Where(IsUsable)
                .OrderBy(p => p, StringComparer.Ordinal)
                .FirstOrDefault();
            if (first != null)
            {
                return first;
            }
        }
        return null;
    }

    /// <summary>raylib reads .ttf and .otf files; collections (.ttc) and other formats load as an empty font.</summary>
    private static bool IsUsable(string? path) =>
        !string.IsNullOrEmpty(path)
        && (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase))
        && File.Exists(path);

    private static string? Run(string program, params string[] args)
    {
        try
        {
            var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (string a in args)
            {
                info.ArgumentList.Add(a);
            }
            using var process = Process.Start(info);
            if (process == null)
            {
                return null;
            }
            // Both pipes are drained, so a chatty fontconfig cannot block on a full one; a hung one is given up on.
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(5000))
            {
                process.Kill();
                return null;
            }
            _ = errors.Result;
            return process.ExitCode == 0 ? output.Result : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }
}
