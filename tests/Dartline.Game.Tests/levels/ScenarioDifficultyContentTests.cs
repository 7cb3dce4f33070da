/*
 * Proves that per-level slot difficulties written in a scene's YAML reach the scenario manager and
 * decide how many chunks a level gets. The test writes a scene into a temp folder, loads it,
 * compares the parsed enum values, then generates one level the list covers and one it does not.
 */
using Dartline.Engine;
using Dartline.Engine.Content;

namespace Dartline.Game.Tests.levels;

/// <summary>A designer writes the per-level slot difficulties in the scene, on the scenario manager.</summary>
public sealed class ScenarioDifficultyContentTests : IDisposable
{
    private readonly string m_root = Path.Combine(Path.GetTempPath(), "dartline-difficulty-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The recursive delete throws if the folder was never created, so the test must write its
    /// content before it ends.
    /// </summary>
    public void Dispose() => Directory.Delete(m_root, recursive: true);

    [Fact]
    public void TheDifficultyAssetIsWrittenInContentAndDrivesTheLevel()
    {
        Directory.CreateDirectory(Path.Combine(m_root, "scenes"));
        File.WriteAllText(Path.Combine(m_root, "scenes", "Levels.yaml"), """
            objects:
              - name: ScenarioManager
                components:
                  - type: ScenarioManager
                    m_loader: OVERRIDE_DIFFICULTY
                    m_difficultyOverride:
                      Levels:
                        - { m_chunkDifficulties: [DIFFICULTY_EASY, DIFFICULTY_HARD] }
                        - { m_chunkDifficulties: [DIFFICULTY_MEDIUM] }
            """);
        var world = new World { ThrowComponentExceptions = true };
        world.Content = new YamlContent(m_root);
        using var log = Log.Capture();
        world.Scenes.LoadFirst("Levels");
        Assert.Empty(log.Errors);

        var manager = ScenarioManager.Instance!;
        Assert.Equal(2, manager.ScenarioDifficulty!.Levels.Length);
        Assert.Equal([Difficulty.DIFFICULTY_EASY, Difficulty.DIFFICULTY_HARD], manager.ScenarioDifficulty.Levels[0].m_chunkDifficulties);
        manager.GenerateScenario(0, null, true);
        // Level 0 lists two difficulties, so two chunk names are recorded, one per slot.
        Assert.Equal(["Template", "Template"], manager.GetChunkNames(0));
        // The list holds levels 0 and 1 only, so index 2 is past its end and must give no names
        // instead of throwing.
        manager.GenerateScenario(2, null, true);
        Assert.Empty(manager.GetChunkNames(2));
    }
}
