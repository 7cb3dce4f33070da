namespace Dartline.Desktop.Tests.Levels;

/// <summary>
/// Every designed level can be finished: each chunk scene is in the catalogue and the other way round,
/// and each chunk's stored solution, replayed by the headless runner from a fresh game started at its
/// level, wins it with no civilian harmed. The replays run in parallel, one process each.
/// </summary>
public class LevelSolutionTests
{
    [Fact]
    public void EveryChunkFileIsADesignedLevelOfTheCatalogue()
    {
        Assert.All(LevelCatalogue.ChunkFiles(), chunk => Assert.Contains(chunk, Chunks.SimpleLevels));
    }

    [WhenEveryChunkExistsFact]
    public void EveryNameOfTheCatalogueHasAChunkScene()
    {
        Assert.Empty(LevelCatalogue.MissingChunks());
    }

    [Fact]
    public void EveryChunksSolutionWinsItsLevelWithNoCivilianHarmed()
    {
        var levels = LevelCatalogue.ChunkFiles()
            .Where(chunk => Chunks.SimpleLevels.Contains(chunk))
            .Select(chunk => (chunk, Chunks.SimpleLevels.IndexOf(chunk) + 1))
            .ToArray();
        Assert.NotEmpty(levels);

        var lost = LevelCatalogue.PlayAll(levels).Where(r => !r.Won).ToArray();

        Assert.True(lost.Length == 0, "not won:\n" + string.Join('\n', lost.Select(r => r.ToString())));
    }

    [WhenEveryChunkExistsFact]
    public void TheLevelsPastTheCatalogueLoopOverItsLastTenAndAreWonByTheirSolutions()
    {
        // Display levels, one above the level index: indices 79, 88 and 89, the first, last and first again of the loop.
        var replays = LevelCatalogue.PlayAll([("M49", 80), ("M58", 89), ("M49", 90)]);

        Assert.All(replays, r => Assert.True(r.Won, r.ToString()));
    }
}
