/*
 * Checks that level building skips chunks that cannot be loaded and reports them. The first two
 * tests call GenerateScenario on a LevelFixture with a made-up catalogue and compare the returned
 * index with the one asked for. The last two play through a PlayFixture: they swap entry 1 of the
 * catalogue after the first level has started, win that level, and expect level 2 to be built and
 * saved.
 */
using Dartline.Engine;
using Dartline.Engine.Content;
using Dartline.Game.Tests.game;
using Dartline.Game.Tests.playtests;

namespace Dartline.Game.Tests.levels;

/// <summary>A designed level whose chunk scene is not in the content is passed over, never left as an empty field.</summary>
public class MissingChunkTests
{
    /// <summary>
    /// In the last row the loop alternates between B and Nowhere after index 2: index 3 is B, 4 is
    /// Nowhere and 5 is B again, so asking for 4 builds 5.
    /// </summary>
    [Theory]
    // index asked, catalogue, index built, chunk built
    [InlineData(1, new[] { "A", "Nowhere", "C" }, 2, "C")]
    [InlineData(0, new[] { "Gone", "Lost", "B" }, 2, "B")]
    [InlineData(1, new[] { "A", "B", "C" }, 1, "B")]
    // Past the end the catalogue loops over its last two; the missing one is passed over there too.
    [InlineData(4, new[] { "A", "B", "Nowhere" }, 5, "B")]
    public void TheFirstLevelFromTheAskedOneWhoseChunkExistsIsBuilt(int asked, string[] catalogue, int built, string chunk)
    {
        var fixture = new LevelFixture(ScenarioManager.Loader.LOAD_SIMPLE, 2);
        // These scenes exist whatever the row's catalogue says; the other names in the rows have
        // no scene.
        foreach (var name in new[] { "A", "B", "C" })
        {
            fixture.AddChunk(name, new(0, 0, 30));
        }
        fixture.Manager.DesignedLevelsTable = catalogue;
        // Declared outside the using block because its errors are read after capturing has ended.
        var log = Log.Capture();
        using (log)
        {
            Assert.Equal(built, fixture.Manager.GenerateScenario(asked, null, true));
        }
        var errors = log.Errors.Select(e => e.Message).ToList();
        fixture.Step();
        Assert.Equal([chunk], fixture.LoadedChunkScenes());
        Assert.Single(fixture.Manager.GetChunksForLevel(built));
        var missing = catalogue.Where(n => n is not ("A" or "B" or "C")).ToArray();
        // One error per index passed over: asking for 0 and building 2 gives two, and a chunk that
        // exists at once gives none.
        Assert.Equal(built - asked, errors.Count);
        Assert.All(errors, e => Assert.Contains(missing, m => e.Contains($"'{m}'")));
    }

    [Fact]
    public void WithNoChunkAtAllTheAskedLevelStandsAndEachMissingNameIsLoggedOnce()
    {
        var fixture = new LevelFixture(ScenarioManager.Loader.LOAD_SIMPLE, -1);
        fixture.Manager.DesignedLevelsTable = ["Gone", "Lost"];
        var log = Log.Capture();
        using (log)
        {
            // The search has to end although nothing loads, and it then returns the asked index
            // rather than one past the catalogue.
            Assert.Equal(0, fixture.Manager.GenerateScenario(0, null, true));
        }
        var errors = log.Errors.Select(e => e.Message).ToList();
        Assert.Contains(errors, e => e.Contains("'Gone'"));
        Assert.Contains(errors, e => e.Contains("'Lost'"));
    }

    [Fact]
    public void WinningTheLevelBeforeAMissingChunkGoesOnToTheNextThatLoadsAndSavesItsIndex()
    {
        var play = new PlayFixture();
        // A copy, so the shared catalogue keeps its own entry 1.
        var catalogue = Chunks.SimpleLevels.ToArray();
        catalogue[1] = "Nowhere";
        // The fixture has already started the first level from the normal catalogue, so the change
        // takes effect at the continue after the win.
        ScenarioManager.Instance!.DesignedLevelsTable = catalogue;

        play.WinFirstLevelAndContinue();

        // Index 0 was won and 1 has no chunk, so both the running level and the saved one must be
        // 2, not 1.
        Assert.Equal(2, GameProgressManager.Level);
        Assert.Equal(2, SaveData.SavedLevel);
        // M02's two enemies stand on the field the camera moved to.
        Assert.Equal(2, play.Enemies.Count(e => !e.IsDead));
        Assert.Single(ScenarioManager.Instance.GetChunksForLevel(2));
    }

    [Fact]
    public void AChunkThatFailsToBuildIsPassedOverForTheNextLevelWhoseChunkLoads()
    {
        // Unlike a missing name, this scene is registered and fails only while being built, so the
        // skip must also cover an exception thrown during loading.
        var broken = new CodeContent().AddScene("Broken", _ => throw new InvalidDataException("a bad line"));
        var play = new PlayFixture(content: new YamlContent(ContentRoot.Locate()) { Fallback = broken });
        var catalogue = Chunks.SimpleLevels.ToArray();
        catalogue[1] = "Broken";
        ScenarioManager.Instance!.DesignedLevelsTable = catalogue;
        var log = Log.Capture();
        using (log)
        {
            play.WinFirstLevelAndContinue();
        }
        var errors = log.Errors.Select(e => e.Message).ToList();

        Assert.Equal(2, GameProgressManager.Level);
        Assert.Equal(2, SaveData.SavedLevel);
        Assert.Equal(2, play.Enemies.Count(e => !e.IsDead));
        // The wording shows that the failed build itself was reported.
        Assert.Contains(errors, e => e.Contains("'Broken' failed to load"));
    }
}
