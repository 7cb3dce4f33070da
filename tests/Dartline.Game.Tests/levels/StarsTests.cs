/*
 * Checks the star rating of a win and its storage per level. Stars.For turns throws and par into
 * one to three stars, while LevelStars keeps the best result under a zero-based level index and
 * sums the results. Tests that need storage start a StartUpFixture, and those about persistence
 * quit it and start another on the same directory.
 */
using Dartline.Engine;
using Dartline.Game.Tests.Core;

namespace Dartline.Game.Tests.Levels;

/// <summary>The stars a win earns against its par, and the best stars a save keeps for every designed level.</summary>
public class StarsTests
{
    /// <summary>
    /// With par 2, two throws earn 3 stars, three earn 2 and four earn 1. One star is the floor:
    /// nine throws at par 1 still earn it.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 3)]
    [InlineData(2, 1, 2)]
    [InlineData(3, 1, 1)]
    [InlineData(9, 1, 1)]
    [InlineData(1, 2, 3)]
    [InlineData(2, 2, 3)]
    [InlineData(3, 2, 2)]
    [InlineData(4, 2, 1)]
    [InlineData(4, 3, 2)]
    // A chunk that declares no par counts as par 1.
    [InlineData(1, 0, 3)]
    [InlineData(2, 0, 2)]
    public void ThreeAtOrUnderParTwoAtParPlusOneOneOtherwise(int throws, int par, int stars)
    {
        Assert.Equal(stars, Stars.For(throws, par));
    }

    [Theory]
    [InlineData(new[] { 2 }, 2)]
    [InlineData(new[] { 1, 3, 2 }, 3)]
    [InlineData(new[] { 3, 1 }, 3)]
    [InlineData(new[] { 1, 1, 2 }, 2)]
    public void ALevelKeepsItsBestStarsAcrossARestart(int[] wins, int best)
    {
        using var f = new StartUpFixture().Start();
        // The wins are recorded in the order given, so { 3, 1 } shows that a later, worse win does
        // not lower the best.
        foreach (int stars in wins)
        {
            LevelStars.Record(4, stars);
        }
        f.World.Quit();

        var again = new StartUpFixture(f.DataDirectory).Start();
        Assert.Equal(best, LevelStars.Best(4));
        // The neighbouring levels stay at 0, and the total equals this level's best, so nothing
        // spilled into another index.
        Assert.Equal(0, LevelStars.Best(3));
        Assert.Equal(0, LevelStars.Best(5));
        Assert.Equal(best, LevelStars.Total(Chunks.SimpleLevels.Count));
        again.World.Quit();
    }

    [Fact]
    public void OnlyBetterStarsAreSaved()
    {
        using var f = new StartUpFixture().Start();
        // Record returns true when the stars beat the stored best: 2 beats the initial 0, a second
        // 2 and a 1 do not, and 3 does.
        Assert.True(LevelStars.Record(0, 2));
        Assert.False(LevelStars.Record(0, 2));
        Assert.False(LevelStars.Record(0, 1));
        Assert.True(LevelStars.Record(0, 3));
        Assert.Equal(3, LevelStars.Best(0));
    }

    [Fact]
    public void ASaveFromBeforeStarsLoadsUnchangedAndHoldsNone()
    {
        using var f = new StartUpFixture().Start();
        // Writes progress and another value but no stars, so the next start finds a save without
        // star entries.
        GameProgressManager.Instance!.SetLevel(30);
        Vantor.SetInt(BucketGameplay.SAMPLE_KEY, 5);
        f.World.Quit();

        var again = new StartUpFixture(f.DataDirectory).Start();
        Assert.Equal(30, GameProgressManager.Level);
        Assert.Equal(0, LevelStars.Total(Chunks.SimpleLevels.Count));
        Assert.Equal(Stars.MOST * Chunks.SimpleLevels.Count, LevelStars.MostInAll);
    }

    [Theory]
    [InlineData(7, 3)]
    [InlineData(-2, 0)]
    public void SavedStarsOutOfRangeCountWithinItAndAreLogged(int saved, int counted)
    {
        using var f = new StartUpFixture().Start();
        // Written directly instead of through Record, so that an out-of-range value reaches the
        // save; "6" is the level index.
        Vantor.SetInt(BucketGameplay.LEVEL_BEST_STARS, saved, "6");

        using var log = Log.Capture();
        Assert.Equal(counted, LevelStars.Best(6));
        // The message counts levels from one, so index 6 appears as level 7.
        Assert.Contains(log.Warnings, e => e.Message.Contains("level 7", StringComparison.Ordinal));
    }
}
