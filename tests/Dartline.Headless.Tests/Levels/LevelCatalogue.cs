using System.Runtime.CompilerServices;
using System.Text.Json.Nodes;
using Dartline.Engine;
using Dartline.Engine.Content;

namespace Dartline.Headless.Tests.Levels;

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
}

/// <summary>
/// A stored solution replayed in this process as the headless runner plays it (a fresh game started at the
/// level, the runner's screen, seed and frame time), left standing so that its world can be looked at.
/// </summary>
internal sealed class Replay : IDisposable
{
    private readonly string m_dataDirectory = Directory.CreateTempSubdirectory("dartline-solution-").FullName;
    private readonly PlaytestRecorder m_recorder = new();

    /// <param name="levelIndex">The level index the game starts at (the display level less one).</param>
    /// <param name="effects">Whether the game's feel shows its looks (flashes, bursts, marks, figure motion), as it does by default; its beats of time, which the stored scripts are timed to, stay.</param>
    public Replay(string chunk, int levelIndex, bool effects = true)
    {
        Chunk = chunk;
        LevelIndex = levelIndex;
        string path = LevelCatalogue.SolutionPath(chunk);
        Assert.True(File.Exists(path), $"{chunk} has no stored solution ({Path.GetFileName(path)})");
        var script = new PointerScript(PointerScript.Parse(File.ReadAllLines(path), path));
        World = HeadlessRunner.StartWorld(m_dataDirectory, levelIndex, m_recorder, profile: StartupProfile.Tests);
        if (!effects)
        {
            World.FindFirst<GameFeel>()!.m_looks = false;
        }
        int frames = StrokeScriptWriter.ReplayFrames(script);
        for (int frame = 0; frame < frames; frame++)
        {
            script.Feed(frame, World.Input, World.Screen);
            World.Step(HeadlessRunner.FRAME_TIME);
            World.FrameShown();
        }
        Report = PlaytestReport.Build(World, m_recorder, frames);
    }

    public string Chunk { get; }

    public int LevelIndex { get; }

    public World World { get; }

    /// <summary>The runner's report at the end of the replay.</summary>
    public JsonObject Report { get; }

    /// <summary>The dead figures of the played level, each by role and its place among the chunk's figures.</summary>
    public string Dead => string.Join(" ", World.FindAll<NPC>()
        .Where(n => n.SceneObject.Scene?.Name == Chunk)
        .Select((n, i) => n.IsDead ? $"{(n.m_civilian ? "C" : "E")}{i}" : null)
        .OfType<string>());

    public bool Won => Report["screen"]!.GetValue<string>() == "LEVEL_COMPLETE" && Report["civiliansDead"]!.GetValue<int>() == 0;

    public override string ToString() =>
        $"level {LevelIndex + 1} ({Chunk}): ended on {Report["screen"]} with {Report["enemiesAlive"]} enemies alive and {Report["civiliansDead"]} civilians dead";

    public void Dispose()
    {
        HeadlessRunner.Finish(World, m_recorder);
        Directory.Delete(m_dataDirectory, recursive: true);
    }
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
