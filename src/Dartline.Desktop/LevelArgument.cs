using System.Globalization;

namespace Dartline.Desktop;

/// <summary>The value of <c>--level N</c>: a display level from 1, turned into the game's level index.</summary>
internal static class LevelArgument
{
    public const int MAX_LEVEL = 1_000_000;

    /// <summary>The zero-based level index of display level <paramref name="text"/>; anything else is a usage error.</summary>
    public static int Parse(string text, string option = "--level")
    {
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int level) || level < 1 || level > MAX_LEVEL)
        {
            throw new UsageException($"{option} needs a level number from 1 to {MAX_LEVEL} (got '{text}')");
        }
        return level - 1;
    }
}
