/*
 * Checks how ScenarioManager loads, places and cleans up the chunks of a level, using small
 * made-up scenes from LevelFixture. A request only starts the work: chunks and callbacks arrive
 * with a later Step, so the tests step before reading results. Each chunk is placed where the one
 * before it ended, through the static CurrentChunkPosition and NextChunkPosition, which carry on
 * from level to level unless a reset is asked for. The later tests cover cleaning, where levels
 * can share chunk names or have them recorded under another level's key.
 */
using System.Numerics;
using Dartline.Engine;

namespace Dartline.Game.Tests.levels;

public class ChunkLoadingTests
{
    /// <summary>
    /// Level 0 is A, B and C with lengths 20, 20 and 10, so it ends at 50. Level 1 is A and C, 30
    /// long. Both use A and C, so cleaning one level must not touch the other's copies.
    /// </summary>
    private static LevelFixture ThreeChunkLevel()
    {
        var fixture = new LevelFixture(ScenarioManager.Loader.SCALE_DIFFICULTY)
            .AddChunk("A", new Vector3(0, 0, 20))
            .AddChunk("B", new Vector3(0, 0, 20))
            .AddChunk("C", new Vector3(0, 0, 10));
        fixture.Manager.LevelOverrideTable = [["A", "B", "C"], ["A", "C"]];
        return fixture;
    }

    [Fact]
    public void ChunksArriveNextFrameAndPlaceThemselvesEndToEnd()
    {
        var fixture = ThreeChunkLevel();
        int called = 0;
        fixture.Manager.GenerateScenario(0, () => called++, true);
        // Nothing may be there before the first step, neither a chunk nor the callback.
        Assert.Empty(fixture.Manager.GetChunksForLevel(0));
        Assert.Equal(0, called);

        fixture.Step();
        var chunks = fixture.Manager.GetChunksForLevel(0);
        Assert.Equal(["A", "B", "C"], chunks.Select(c => c.Name));
        Assert.Equal([0f, 20f, 40f], chunks.Select(c => c.Transform.Position.Z));
        Assert.Equal(new Vector3(0, 0, 50), ScenarioManager.NextChunkPosition);
        Assert.Equal(Vector3.Zero, ScenarioManager.CurrentChunkPosition);
        Assert.Equal(1, called);

        // The next level, built without resetting, begins where this one ended.
        fixture.Manager.GenerateScenario(1, null, false);
        // The start of the new level moves to 50 within the call itself, before any of its chunks
        // has loaded.
        Assert.Equal(new Vector3(0, 0, 50), ScenarioManager.CurrentChunkPosition);
        fixture.Step();
        Assert.Equal([50f, 70f], fixture.Manager.GetChunksForLevel(1).Select(c => c.Transform.Position.Z));
        // The level starts at 50 and adds 20 for A and 10 for C, which gives 80.
        Assert.Equal(new Vector3(0, 0, 80), ScenarioManager.NextChunkPosition);
        Assert.Equal(1, called);
    }

    [Fact]
    public void EndPointIsAddedInWorldAxesWhateverTheChunksRotation()
    {
        var fixture = new LevelFixture();
        fixture.Content.AddScene("Turned", scene =>
        {
            var root = new SceneObject("Turned", scene);
            // If the end point followed the root's transform, the quarter turn would swing it onto
            // the X axis and the scale would stretch 25 to 75.
            root.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.PI / 2, 0, 0);
            root.Transform.LocalScale = new Vector3(3, 3, 3);
            root.AddComponent<Chunk>().m_endPoint = new Vector3(0, 0, 25);
        });
        fixture.Manager.GenerateSceneByName(0, "Turned", null, true, false);
        fixture.Step();
        Assert.Equal(new Vector3(0, 0, 25), ScenarioManager.NextChunkPosition);
    }

    [Fact]
    public void AMissingChunkIsReportedAndTheOthersStillLoad()
    {
        var fixture = ThreeChunkLevel();
        fixture.Manager.LevelOverrideTable = [["A", "Nowhere", "C"]];
        using var log = Log.Capture();
        fixture.Manager.GenerateScenario(0, null, true);
        fixture.Step();
        Assert.Contains(log.Errors, e => e.Message.Contains("Nowhere"));
        // C moves up to 20, right behind A, so the missing chunk leaves no gap.
        Assert.Equal([0f, 20f], fixture.Manager.GetChunksForLevel(0).Select(c => c.Transform.Position.Z));
    }

    [Fact]
    public void SceneByNameKeepingThePositionGoesWhereTheCurrentLevelBegan()
    {
        var fixture = ThreeChunkLevel();
        fixture.Manager.GenerateScenario(0, null, true);
        fixture.Step();
        fixture.Manager.GenerateScenario(1, null, false);
        fixture.Step();
        // Level 1 ran from 50 to 80. Keeping the position puts B at 50, where that level began,
        // and not at 80, where the next chunk would go.
        fixture.Manager.GenerateSceneByName(2, "B", null, false, true);
        fixture.Step();
        Assert.Equal(50f, fixture.Manager.GetChunksForLevel(2)[0].Transform.Position.Z);

        // With the two flags the other way round the chunk goes back to the origin.
        fixture.Manager.GenerateSceneByName(3, "B", null, true, false);
        fixture.Step();
        Assert.Equal(0f, fixture.Manager.GetChunksForLevel(3)[0].Transform.Position.Z);
        // Building a scene by name records no level size, so the size reads 0 although a chunk is
        // there.
        Assert.Equal(0, fixture.Manager.GetScenarioSize(3));
    }

    [Fact]
    public void CleaningALevelDestroysItsChunksUnloadsItsScenesAndCallsBackNextFrame()
    {
        var fixture = ThreeChunkLevel();
        fixture.Manager.GenerateScenario(0, null, true);
        fixture.Step();
        fixture.Manager.GenerateScenario(1, null, false);
        fixture.Step();
        // Copied before cleaning, because the manager's own entries for the level are gone
        // afterwards and the chunks must still be checked.
        var level0 = fixture.Manager.GetChunksForLevel(0).ToArray();

        int called = 0;
        fixture.Manager.CleanScenario(0, () => called++);
        Assert.Empty(fixture.Manager.GetChunkNames(0));
        Assert.Empty(fixture.Manager.GetChunksForLevel(0));
        fixture.Step();
        Assert.Equal(1, called);
        Assert.All(level0, c => Assert.True(c.SceneObject.IsDestroyed));
        // Level 0 also had an A and a C. One of each must remain, and the check below shows that
        // level 1's chunks are the survivors.
        Assert.Equal(["A", "C"], fixture.LoadedChunkScenes());
        Assert.All(fixture.Manager.GetChunksForLevel(1), c => Assert.False(c.IsDestroyed));
    }

    [Fact]
    public void CleaningALevelWithoutChunkRootsOnlyDropsItsEntries()
    {
        var fixture = ThreeChunkLevel();
        fixture.Content.AddScene("Bare", scene => new SceneObject("NoChunk", scene));
        fixture.Manager.LevelOverrideTable = [["Bare"]];
        fixture.Manager.GenerateScenario(0, null, true);
        fixture.Step();
        // The scene has no Chunk root, so cleaning drops the level's entries but leaves the scene
        // loaded. The equal count below holds that down.
        int loaded = fixture.World.Scenes.Loaded.Count;

        int called = 0;
        fixture.Manager.CleanScenario(0, () => called++);
        Assert.Empty(fixture.Manager.ChunkNameKeys);
        fixture.Step();
        Assert.Equal(1, called);
        Assert.Equal(loaded, fixture.World.Scenes.Loaded.Count);
    }

    [Fact]
    public void CleanAllUnloadsEveryLevelAndKeepsTheLevelSizes()
    {
        var fixture = ThreeChunkLevel();
        fixture.Manager.GenerateScenario(0, null, true);
        fixture.Step();
        fixture.Manager.GenerateScenario(1, null, false);
        fixture.Step();

        int called = 0;
        fixture.Manager.CleanAll(() => called++);
        fixture.Step();
        Assert.Equal(1, called);
        Assert.Empty(fixture.LoadedChunkScenes());
        Assert.Empty(fixture.Manager.ChunkNameKeys);
        Assert.Empty(fixture.Manager.ChunkRootKeys);
        // The sizes 3 and 2 outlive the cleaning, even though the names and roots of both levels
        // are gone.
        Assert.Equal(3, fixture.Manager.GetScenarioSize(0));
        Assert.Equal(2, fixture.Manager.GetScenarioSize(1));
    }

    [Theory]
    // Level 78 and every later one record "M58" under key 78 when the last designed level repeats.
    [InlineData(78, 79)]
    [InlineData(79, 80)]
    [InlineData(100, 101)]
    public void CleaningTheEarlierOfTwoLevelsSharingAChunkKeepsThePlayedCopy(int earlier, int later)
    {
        var fixture = new LevelFixture(ScenarioManager.Loader.LOAD_SIMPLE, -1);
        fixture.Manager.GenerateScenario(earlier, null, true);
        fixture.Step();
        fixture.Manager.GenerateScenario(later, null, false);
        fixture.Step();
        // Both levels share this one key, so the names alone cannot tell which copy belongs to
        // which level.
        Assert.Contains("M58", fixture.Manager.GetChunkNames(78));
        var played = fixture.Manager.GetChunksForLevel(later).Single();
        var playedScene = played.SceneObject.Scene!;

        fixture.Manager.CleanScenario(earlier, null);
        // Stepping twice gives an unload that comes a frame late the chance to show before the
        // played copy is checked.
        fixture.Step();
        fixture.Step();
        Assert.False(played.IsDestroyed);
        Assert.True(playedScene.IsLoaded);
        Assert.Equal(["M58"], fixture.LoadedChunkScenes());

        // And the later level, once cleaned in turn, leaves nothing behind.
        fixture.Manager.CleanScenario(later, null);
        fixture.Step();
        Assert.Empty(fixture.LoadedChunkScenes());
    }

    [Fact]
    public void CleanAllReachesLevelsWhoseNamesLiveUnderAnotherKey()
    {
        var fixture = new LevelFixture(ScenarioManager.Loader.LOAD_SIMPLE, -1);
        // Level 85 is past the designed list, so its chunk name is recorded under key 78. Cleaning
        // must still find the scene that belongs to 85.
        fixture.Manager.GenerateScenario(85, null, true);
        fixture.Step();
        fixture.Manager.CleanAll(null);
        fixture.Step();
        Assert.Empty(fixture.LoadedChunkScenes());
    }

    [Fact]
    public void RetryingRebuildsTheSameLevelAtTheOrigin()
    {
        var fixture = ThreeChunkLevel();
        fixture.Manager.GenerateScenario(0, null, true);
        fixture.Step();
        fixture.Manager.GenerateScenario(1, null, false);
        fixture.Step();
        for (int retry = 0; retry < 2; retry++)
        {
            bool rebuilt = false;
            // The rebuild starts from the cleaning's callback, so the old copies are dealt with
            // before new ones are requested. That chain takes more than one frame, hence the three
            // steps.
            fixture.Manager.CleanScenario(1, () => fixture.Manager.GenerateScenario(1, () => rebuilt = true, true));
            fixture.Step();
            fixture.Step();
            fixture.Step();
            Assert.True(rebuilt);
            Assert.Equal([0f, 20f], fixture.Manager.GetChunksForLevel(1).Select(c => c.Transform.Position.Z));
            // Level 0's three chunks plus a single copy of level 1's two; a retry that left chunks
            // behind would lengthen this list on the second round.
            Assert.Equal(["A", "B", "C", "A", "C"], fixture.LoadedChunkScenes());
        }
    }
}
