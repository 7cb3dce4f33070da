/*
 * Pins down how the scenario manager turns a level index into chunk names under its three loader
 * modes: a designed list, scaled difficulty and a difficulty asset. Each case builds a
 * LevelFixture, sets the loader and tables on its manager, calls GenerateScenario and reads back
 * names, sizes or loaded scenes. Random picks are checked by seeding GlobalRandom the same way and
 * repeating the draws, so the number and order of draws is part of what is tested. The last theory
 * covers progress along a level's height.
 */
using System.Numerics;
using Dartline.Engine;

namespace Dartline.Game.Tests.levels;

public class ScenarioGenerationTests
{
    /// <summary>
    /// The rows imply a list of 79 entries, 0 to 78. With buffer -1 later levels stay on entry 78.
    /// A positive buffer repeats that many entries from the end: with 10, level 79 gives 69 + 0
    /// (M49), level 88 gives 69 + 9 (M58), and level 89 starts again at 69. The key then stays the
    /// level index instead of dropping to 78.
    /// </summary>
    [Theory]
    [InlineData(0, -1, 0, "FTUE_01")]
    [InlineData(19, -1, 19, "FTUE_02")]
    [InlineData(78, -1, 78, "M58")]
    [InlineData(79, -1, 78, "M58")]
    [InlineData(150, -1, 78, "M58")]
    [InlineData(79, 10, 79, "M49")]
    [InlineData(88, 10, 88, "M58")]
    [InlineData(89, 10, 89, "M49")]
    [InlineData(79, 1, 79, "M58")]
    [InlineData(200, 1, 200, "M58")]
    [InlineData(79, 79, 79, "FTUE_01")]
    [InlineData(98, 79, 98, "FTUE_02")]
    // A buffer of 0 would divide by zero: it behaves as -1.
    [InlineData(79, 0, 78, "M58")]
    [InlineData(90, 0, 78, "M58")]
    // A buffer longer than the list repeats the whole list.
    [InlineData(79, 500, 79, "FTUE_01")]
    public void DesignedLevelRecordsItsOneChunkUnderItsKey(int index, int buffer, int key, string chunk)
    {
        var fixture = new LevelFixture(ScenarioManager.Loader.LOAD_SIMPLE, buffer);
        fixture.Manager.GenerateScenario(index, null, true);

        Assert.Equal([chunk], fixture.Manager.GetChunkNames(key));
        Assert.Equal([key], fixture.Manager.ChunkNameKeys);
        // The designed mode records no level size, so this is 0 although one chunk is about to
        // load.
        Assert.Equal(0, fixture.Manager.GetScenarioSize(index));
        // GenerateScenario only records names and asks for the scene; the step lets the load
        // happen.
        fixture.Step();
        Assert.Equal([chunk], fixture.LoadedChunkScenes());
        // Chunk roots register under the level index even when the names moved to another key.
        Assert.Single(fixture.Manager.GetChunksForLevel(index));
    }

    public static TheoryData<int, int, int, int> ScaledLevels => new()
    {
        // index, slots, lowest and highest slot difficulty
        { 0, 3, 0, 0 },
        { 4, 3, 0, 0 },
        { 12, 4, 0, 2 },
        { 40, 4, 6, 8 },
    };

    [Theory]
    [MemberData(nameof(ScaledLevels))]
    public void ScaledLevelDrawsSlotsAroundItsBaseDifficulty(int index, int slots, int lowest, int highest)
    {
        // Collects the difficulties over the 40 seeds, so the final check can demand the whole
        // range while the check inside the loop only sets its limits.
        var seen = new HashSet<int>();
        for (int seed = 0; seed < 40; seed++)
        {
            var fixture = new LevelFixture(ScenarioManager.Loader.SCALE_DIFFICULTY);
            // Seeding comes after the fixture is built and right before generation, so nothing
            // done in setup can shift the draws.
            GlobalRandom.InitState(seed);
            fixture.Manager.GenerateScenario(index, null, true);

            var difficulties = fixture.Manager.DifficultyArray!;
            Assert.Equal(slots, difficulties.Length);
            Assert.All(difficulties, d => Assert.InRange(d, lowest, highest));
            seen.UnionWith(difficulties);
            Assert.Equal(Enumerable.Repeat("Template", slots), fixture.Manager.GetChunkNames(index));
            Assert.Equal(slots, fixture.Manager.GetScenarioSize(index));
        }
        // Across seeds every allowed difficulty turns up.
        Assert.Equal(Enumerable.Range(lowest, highest - lowest + 1), seen.Order());
    }

    /// <summary>
    /// Five lists in order of difficulty, with 3, 2, 3, 1 and 4 names. A name tells its list and
    /// position, so an expected pick can be computed from a draw.
    /// </summary>
    private static readonly string[][] s_namedLists =
    [
        ["E0", "E1", "E2"], ["EM0", "EM1"], ["M0", "M1", "M2"], ["MH0"], ["H0", "H1", "H2", "H3"],
    ];

    /// <summary>
    /// Generates level 40 from a chosen random state. preSeed sets the state before generation, so
    /// two calls with different values agree only if the picks do not depend on it.
    /// </summary>
    private static string[] GenerateLevel40(int preSeed, bool assureEveryChunk)
    {
        var fixture = new LevelFixture(ScenarioManager.Loader.SCALE_DIFFICULTY);
        fixture.Manager.ChunksByDifficultyTable = s_namedLists;
        fixture.Manager.m_assureEveryChunk = assureEveryChunk;
        GlobalRandom.InitState(preSeed);
        fixture.Manager.GenerateScenario(40, null, true);
        return fixture.Manager.GetChunkNames(40).ToArray();
    }

    [Fact]
    public void ScaledPicksAreDrawnAfterReseedingWithTheLevelsSeed()
    {
        // Level 40 has base 8: every slot lies above the last list's position and picks from it, so
        // the picks no longer depend on the slots drawn before the reseed.
        var first = GenerateLevel40(1, false);
        // Seeds 1 and 99 must give the same picks, which holds only if the manager reseeds before
        // picking.
        Assert.Equal(first, GenerateLevel40(99, false));

        // Repeats the manager's draws by hand: the same seed, then four draws of 0 to 3 into the
        // last list, one per slot. The upper bound of Range is exclusive, matching the list's four
        // names.
        GlobalRandom.InitState(40 + Chunks.RandomSeedFudge);
        var expected = Enumerable.Range(0, 4).Select(_ => s_namedLists[4][GlobalRandom.Range(0, 4)]).ToArray();
        Assert.Equal(expected, first);

        // The extra draw of the assure setting only shifts the sequence by one.
        GlobalRandom.InitState(40 + Chunks.RandomSeedFudge);
        // Throws one draw away, as the assure setting does, so the four picks start from the
        // second number.
        GlobalRandom.Range(0, 4);
        var shifted = Enumerable.Range(0, 4).Select(_ => s_namedLists[4][GlobalRandom.Range(0, 4)]).ToArray();
        Assert.Equal(shifted, GenerateLevel40(3, true));
    }

    [Fact]
    public void DifficultyAssetPicksOneChunkPerSlotWithoutLevelSize()
    {
        var fixture = new LevelFixture(ScenarioManager.Loader.OVERRIDE_DIFFICULTY);
        fixture.Manager.ChunksByDifficultyTable = s_namedLists;
        fixture.Manager.m_difficultyOverride = new ScenarioDifficulty
        {
            Levels =
            [
                new LevelDifficulty { m_chunkDifficulties = [Difficulty.DIFFICULTY_MEDIUM_HARD, Difficulty.DIFFICULTY_EASY] },
                new LevelDifficulty { m_chunkDifficulties = [Difficulty.DIFFICULTY_HARD, (Difficulty)9] },
            ],
        };
        fixture.Manager.GenerateScenario(0, null, true);
        // The one-name list must use up no draw: the first number after the reseed is expected to
        // choose among the three easy names.
        GlobalRandom.InitState(0 + Chunks.RandomSeedFudge);
        Assert.Equal(["MH0", s_namedLists[0][GlobalRandom.Range(0, 3)]], fixture.Manager.GetChunkNames(0));
        Assert.Equal(0, fixture.Manager.GetScenarioSize(0));

        // A value that names no list is reported and skipped, the rest still loads.
        using var log = Log.Capture();
        // Level 1 holds one valid difficulty and the value 9, which is beyond the five lists,
        // hence exactly one name and one error.
        fixture.Manager.GenerateScenario(1, null, true);
        Assert.Single(fixture.Manager.GetChunkNames(1));
        Assert.Single(log.Errors);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 0)]
    [InlineData(true, 5)]
    public void DifficultyAssetMissingOrTooShortGivesNoContentChunk(bool withAsset, int index)
    {
        var fixture = new LevelFixture(ScenarioManager.Loader.OVERRIDE_DIFFICULTY);
        if (withAsset)
        {
            // Index 0 gets an asset with no levels; index 5 gets an asset with one level, so the
            // index lies past its end. Without the asset the override stays unset.
            fixture.Manager.m_difficultyOverride = new ScenarioDifficulty { Levels = index == 0 ? [] : [new LevelDifficulty { m_chunkDifficulties = [0] }] };
        }
        fixture.Manager.GenerateScenario(index, null, true);
        Assert.Empty(fixture.Manager.GetChunkNames(index));
        // Stepping gives a wrongly requested scene the chance to load, so the empty result means
        // something.
        fixture.Step();
        Assert.Empty(fixture.LoadedChunkScenes());
    }

    [Fact]
    public void ExplicitListAppliesOutsideTheDesignedModeAndDrawsNothing()
    {
        var fixture = new LevelFixture(ScenarioManager.Loader.SCALE_DIFFICULTY);
        fixture.Manager.LevelOverrideTable = [["JS01", "M02"]];
        GlobalRandom.InitState(5);
        // Taken right after seeding. An equal state after generation shows that the explicit list
        // neither drew a number nor reseeded.
        var before = GlobalRandom.State;
        fixture.Manager.GenerateScenario(0, null, true);
        Assert.Equal(before, GlobalRandom.State);
        Assert.Equal(["JS01", "M02"], fixture.Manager.GetChunkNames(0));
        // The size is the length of the explicit list, unlike the designed mode, which leaves it
        // at 0.
        Assert.Equal(2, fixture.Manager.GetScenarioSize(0));

        // Past the table's end the mode's own rule applies again.
        fixture.Manager.GenerateScenario(1, null, true);
        // The table has one entry, so level 1 falls back to scaling, which gives 3 slots.
        Assert.Equal(3, fixture.Manager.GetScenarioSize(1));

        // The designed mode ignores the table.
        fixture.Manager.m_loader = ScenarioManager.Loader.LOAD_SIMPLE;
        // Level 0 had size 2 from the explicit list; generating it again in the designed mode must
        // bring that back to 0.
        fixture.Manager.GenerateScenario(0, null, true);
        Assert.Equal(0, fixture.Manager.GetScenarioSize(0));
    }

    [Fact]
    public void RegeneratingResetsTheLevelSizeAndSizesOutliveTheClean()
    {
        var fixture = new LevelFixture(ScenarioManager.Loader.SCALE_DIFFICULTY);
        fixture.Manager.GenerateScenario(0, null, true);
        fixture.Step();
        Assert.Equal(3, fixture.Manager.GetScenarioSize(0));
        fixture.Manager.CleanAll(null);
        fixture.Step();
        Assert.Equal(3, fixture.Manager.GetScenarioSize(0));
        fixture.Manager.GenerateScenario(0, null, true);
        // A regenerated level must hold 3 again, not 6: both the size and the names are replaced,
        // not added to.
        Assert.Equal(3, fixture.Manager.GetScenarioSize(0));
        Assert.Equal(3, fixture.Manager.GetChunkNames(0).Count);
    }

    /// <summary>
    /// Progress is (position - start) / (end - start). For 10, 50 and 20 that is 10 / 40 = 0.25. It
    /// is not clamped at the top: position 60 on a level from 0 to 40 gives 1.5. A level with no
    /// height gives 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, 0f)]
    [InlineData(0f, 40f, 10f, 0.25f)]
    [InlineData(0f, 40f, 60f, 1.5f)]
    [InlineData(10f, 50f, 20f, 0.25f)]
    // A flat level above the ground would divide by zero.
    [InlineData(5f, 5f, 7f, 0f)]
    public void ProgressIsTheFractionOfTheLevelsHeight(float start, float end, float position, float expected)
    {
        var fixture = new LevelFixture(ScenarioManager.Loader.LOAD_SIMPLE);
        // Lift, generated first as level 0, raises the track to the start height, and Riser, as
        // level 1, adds end - start on top. For the row 10 to 50 the rises are 10 and 40.
        fixture.AddChunk("Riser", new Vector3(0, end - start, 20));
        fixture.AddChunk("Lift", new Vector3(0, start, 0));
        fixture.Manager.GenerateSceneByName(0, "Lift", null, true, false);
        // Lift has to be loaded before Riser is generated, because Riser's start height depends on
        // it.
        fixture.Step();
        fixture.Manager.GenerateSceneByName(1, "Riser", null, false, false);
        fixture.Step();
        Assert.Equal(expected, fixture.Manager.CalculateProgress(position), 4);
    }
}
