using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text.Json.Nodes;
using Dartline.Desktop.Headless;
using Dartline.Engine.Content;

namespace Dartline.Desktop.Tests.Levels;

/// <summary>The designed levels as the content holds them: the catalogue, the chunk files, their stored solutions.</summary>
internal static class LevelCatalogue
{
    public static string ContentDirectory { get; } = ContentRoot.FindFrom(AppContext.BaseDirectory)!.FullPath;

    public static string ChunkPath(string chunk) => Path.Combine(ContentDirectory, "chunks", chunk + ".yaml");

    public static string SolutionPath(string chunk) => Path.Combine(ContentDirectory, "solutions", chunk + ".txt");

    /// <summary>The chunk scene files of content/chunks/, by name, without the designers' "Template".</summary>
    public static string[] ChunkFiles() => Directory.GetFiles(Path.Combine(ContentDirectory, "chunks"), "*.yaml")
        .Select(Path.GetFileNameWithoutExtension)
        .Where(name => name != "Template")
        .Order(StringComparer.Ordinal)
        .ToArray()!;

    /// <summary>The catalogue names with no chunk file yet.</summary>
    public static string[] MissingChunks() => Chunks.SimpleLevels.Where(name => !File.Exists(ChunkPath(name))).ToArray();

    /// <summary>What replaying <paramref name="chunk"/>'s solution from a fresh game at display level <paramref name="level"/> ended on.</summary>
    public static Replay Play(string chunk, int level, string dataDirectory)
    {
        string solution = SolutionPath(chunk);
        if (!File.Exists(solution))
        {
            return new Replay(chunk, level, null, $"no solution {Path.GetFileName(solution)}");
        }
        int frames = StrokeScriptWriter.ReplayFrames(new PointerScript(PointerScript.Parse(File.ReadAllLines(solution), solution)));
        var (code, stdout, stderr) = DesktopProcess.Run(
        [
            "--headless", "--level", level.ToString(CultureInfo.InvariantCulture), "--data-dir", dataDirectory,
            "--frames", frames.ToString(CultureInfo.InvariantCulture), "--input", solution, "--report",
        ]);
        if (code != 0)
        {
            return new Replay(chunk, level, null, $"exit {code}: {stderr.Trim()}");
        }
        var report = JsonNode.Parse(stdout.Trim().Split('\n').Last())!.AsObject();
        return new Replay(chunk, level, report, null);
    }

    /// <summary>Replays every (chunk, level) on all cores; each in its own fresh data directory.</summary>
    public static Replay[] PlayAll(IReadOnlyList<(string Chunk, int Level)> levels)
    {
        string root = Directory.CreateTempSubdirectory("dartline-solutions-").FullName;
        try
        {
            var results = new Replay[levels.Count];
            Parallel.For(0, levels.Count, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, i =>
                results[i] = Play(levels[i].Chunk, levels[i].Level, Path.Combine(root, i.ToString(CultureInfo.InvariantCulture))));
            return results;
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }
}

/// <summary>One replayed solution: the runner's report, or why there is none.</summary>
internal sealed record Replay(string Chunk, int Level, JsonObject? Report, string? Problem)
{
    public bool Won => Report is not null
        && Report["screen"]!.GetValue<string>() == "LEVEL_COMPLETE"
        && Report["civiliansDead"]!.GetValue<int>() == 0;

    public override string ToString() => Problem is not null
        ? $"level {Level} ({Chunk}): {Problem}"
        : $"level {Level} ({Chunk}): ended on {Report!["screen"]} with {Report["enemiesAlive"]} enemies alive and {Report["civiliansDead"]} civilians dead";
}

/// <summary>A test that can only pass once every catalogue name has its chunk scene: skipped, naming how many are missing, until then.</summary>
public sealed class WhenEveryChunkExistsFactAttribute : FactAttribute
{
    public WhenEveryChunkExistsFactAttribute([CallerMemberName] string test = "")
    {
        if (WhyNot() is { } why)
        {
            Skip = why;
            DisplayName = $"{test} [skipped: {why}]";
        }
    }

    internal static string? WhyNot()
    {
        var missing = LevelCatalogue.MissingChunks();
        return missing.Length == 0 ? null : $"{missing.Length} catalogue chunks are not designed yet ({string.Join(", ", missing.Take(3))}...)";
    }
}
