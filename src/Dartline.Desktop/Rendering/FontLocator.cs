using System.Diagnostics;

namespace Dartline.Desktop.Rendering;

/// <summary>Finds TrueType fonts on the system through fontconfig; every answer may be null (no fontconfig, no such font).</summary>
internal static class FontLocator
{
    public static string? Find(string pattern)
    {
        string? path = Run("fc-match", "-f", "%{file}", pattern)?.Trim();
        return IsUsable(path) ? path : null;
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
