/*
 * Pins the level tables in Chunks: the order of the designed levels, the scaled level sizes, the
 * chunks per difficulty and the offsets. Most tests read the static tables directly; the last goes
 * through a ScenarioManager to see how they are applied beyond their end. Reordering a table
 * changes which level a saved index leads to, so these checks are exact.
 */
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

    [Theory]
    // The interleaved first four rows of the designed levels, entry by entry, in play order.
    [InlineData(0, "FTUE_01 JS01 M02 JS11 M13 M04 M14 M07 M17 M15")]
    [InlineData(10, "JS14 JS12 JS09 M18 JS16 M01 M05 JS07 M03 FTUE_02")]
    [InlineData(20, "JS04 JS03 JS22 M06 M08 JS06 JS23 M11 JS15 JS08")]
    [InlineData(30, "M12 JS17 JS19 M16 M19 JS13 JS25 JS24 JS18 JS20")]
    public void EachRowOfTheDesignedLevelsHoldsItsChunksInOrder(int first, string row)
    {
        // Each row is ten entries from its first index, so the four rows cover indices 0 to 39;
        // the numbered names from 40 on are checked separately.
        Assert.Equal(row.Split(' '), Chunks.SimpleLevels.Skip(first).Take(10));
    }

    [Fact]
    public void ScaledLevelSizesAreFiveOfThreeThenFiveOfFour()
    {
        Assert.Equal([3, 3, 3, 3, 3, 4, 4, 4, 4, 4], Chunks.ScenarioSizes);
    }

    [Fact]
    public void DesignedListHas79DistinctNamesWithTheMSeriesInSequenceFrom40()
    {
        Assert.Equal(79, Chunks.SimpleLevels.Count);
        // Levels are also looked up by name with IndexOf, which would never reach the second of
        // two equal entries.
        Assert.Equal(79, Chunks.SimpleLevels.Distinct().Count());
        Assert.All(Chunks.SimpleLevels, name => Assert.False(string.IsNullOrEmpty(name)));
        for (int i = 40; i < 79; i++)
        {
            // The number trails the index by 20: index 40 is M20 and index 78, the last, is M58.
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
            // The enum value is used as the index into the table, so the values must run from 0 to
            // 4 to match its five entries.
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

    /// <summary>
    /// Sizes follow the ten-entry table and stay at 4 beyond it. The base difficulty is the index
    /// divided by 5 and rounded down, with no upper limit in these cases: 4 gives 0, 12 gives 2 and
    /// 500 gives 100.
    /// </summary>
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
