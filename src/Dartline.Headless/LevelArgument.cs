using System.Globalization;

namespace Dartline.Headless;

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

    /// <summary>
    /// The level indices of <paramref name="text"/>: one display level ("12"), a range of them ("10-20"), or
    /// "all" (every designed level of the catalogue); anything else is a usage error.
    /// </summary>
    public static IReadOnlyList<int> ParseLevels(string text, string option)
    {
        if (text == "all")
        {
            return Enumerable.Range(0, Chunks.SimpleLevels.Count).ToArray();
        }
        int dash = text.IndexOf('-');
        if (dash < 0)
        {
            return [Parse(text, option)];
        }
        int first = Parse(text[..dash], option);
        int last = Parse(text[(dash + 1)..], option);
        if (last < first)
        {
            throw new UsageException($"{option} needs a range from a lower level to a higher one (got '{text}')");
        }
        return Enumerable.Range(first, last - first + 1).ToArray();
    }
}
