using System.Globalization;

namespace Dartline.Headless;

/// <summary>
/// What a recorded pointer script's header says of its session: the level it started at (a level index), the random
/// seed, the content's hash and the game's version; each null when the script does not say.
/// </summary>
internal sealed record ScriptHeader(int? Level = null, int? Seed = null, string? Content = null, string? Version = null)
{
    /// <summary>The header with the comment line <paramref name="comment"/> (after its '#') taken in; other comments change nothing.</summary>
    public ScriptHeader With(string comment, string where)
    {
        string[] parts = comment.Split((char[]?)null, 2, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 2)
        {
            return this;
        }
        string value = parts[1].Trim();
        switch (parts[0])
        {
            case "level":
                return this with { Level = LevelArgument.Parse(value, $"{where}: the header's level") };
            case "seed":
                return int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed)
                    ? this with { Seed = seed }
                    : throw new UsageException($"{where}: the header's seed '{value}' is not a whole number");
            case "content":
                return this with { Content = value };
            case "version":
                return this with { Version = value };
            default:
                return this;
        }
    }

    /// <summary>The header's lines, each starting with '#'.</summary>
    public IEnumerable<string> Lines()
    {
        yield return "# Dartline pointer script, recorded from the first frame to quit";
        if (Version is { } version)
        {
            yield return $"# version {version}";
        }
        if (Level is int level)
        {
            yield return string.Create(CultureInfo.InvariantCulture, $"# level {level + 1}");
        }
        if (Seed is int seed)
        {
            yield return string.Create(CultureInfo.InvariantCulture, $"# seed {seed}");
        }
        if (Content is { } content)
        {
            yield return $"# content {content}";
        }
    }

    /// <summary>Why a replay on <paramref name="content"/> and <paramref name="version"/> may not be the recorded game; none when nothing differs.</summary>
    public string? Mismatch(string? content, string version)
    {
        var problems = new List<string>();
        if (Content is { } recorded && content is not null && recorded != content)
        {
            problems.Add($"its content was {recorded}, this is {content}");
        }
        if (Version is { } recordedVersion && recordedVersion != version)
        {
            problems.Add($"it was recorded by version {recordedVersion}, this is {version}");
        }
        return problems.Count == 0 ? null : $"the script may not replay as it was recorded: {string.Join("; ", problems)}";
    }
}
