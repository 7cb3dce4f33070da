namespace Dartline.Game.Tests.levels;

public class ChunksTests
{
    [Theory]
    [InlineData(0, "FTUE_01")]
    [InlineData(1, "JS01")]
    [InlineData(9, "M15")]
    [InlineData(19, "FTUE_02")]
    [InlineData(29, "JS08")]
    [InlineData(39, "JS20")]
    [InlineData(40, "M20")]
    [InlineData(78, "M58")]
    public void DesignedLevelsPlayInCatalogueOrder(int index, string expected)
    {
        Assert.Equal(expected, Chunks.SimpleLevels[index]);
    }

    [Fact]
    public void DesignedListHas79DistinctNamesWithTheMSeriesInSequenceFrom40()
    {
        Assert.Equal(79, Chunks.SimpleLevels.Count);
        Assert.Equal(79, Chunks.SimpleLevels.Distinct().Count());
        Assert.All(Chunks.SimpleLevels, name => Assert.False(string.IsNullOrEmpty(name)));
        for (int i = 40; i < 79; i++)
        {
            Assert.Equal($"M{i - 20}", Chunks.SimpleLevels[i]);
        }
        foreach (var absent in new[] { "JS02", "JS05", "JS10", "JS21", "M09", "M10" })
        {
            Assert.DoesNotContain(absent, Chunks.SimpleLevels);
        }
    }

    [Fact]
    public void EveryDifficultySelectsOnlyTheTemplate()
    {
        Assert.Equal(5, Chunks.ChunksByDifficulty.Count);
        foreach (Difficulty d in Enum.GetValues<Difficulty>())
        {
            Assert.Equal(["Template"], Chunks.ChunksByDifficulty[(int)d]);
        }
        Assert.Equal(4, (int)Difficulty.DIFFICULTY_HARD);
    }

    [Fact]
    public void OpeningClosingAndSeparatingChunksAreNoneAndOffsetsAreZero()
    {
        Assert.Equal("", Chunks.StarterChunk);
        Assert.Equal("", Chunks.FinalChunk);
        Assert.Equal("", Chunks.InBetweenChunk);
        Assert.Empty(Chunks.LevelOverride);
        Assert.Equal(System.Numerics.Vector3.Zero, Chunks.SCENARIO_START_OFFSET);
        Assert.Equal(System.Numerics.Vector3.Zero, Chunks.CHUNK_BETWEEN_OFFSET);
        Assert.Equal(System.Numerics.Vector3.Zero, Chunks.CHUNK_START_OFFSET);
        Assert.Equal(360, Chunks.RandomSeedFudge);
        Assert.Equal(5, Chunks.IncreaseDifficultEveryXLevels);
    }

    [Theory]
    [InlineData(0, 3, 0)]
    [InlineData(4, 3, 0)]
    [InlineData(5, 4, 1)]
    [InlineData(9, 4, 1)]
    [InlineData(10, 4, 2)]
    [InlineData(12, 4, 2)]
    [InlineData(500, 4, 100)]
    public void ScaledLevelSizeAndBaseDifficulty(int index, int size, int baseDifficulty)
    {
        var fixture = new LevelFixture(ScenarioManager.Loader.SCALE_DIFFICULTY);
        Assert.Equal(size, fixture.Manager.GetLevelSize(index));
        Assert.Equal(baseDifficulty, fixture.Manager.GetTotalDifficulty(index));
    }
}
