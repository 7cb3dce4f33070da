using System.Numerics;

namespace Dartline.Headless.Tests;

/// <summary>The careless player's strokes: the nearest-first order, the bends round civilians, and the tries a level gets.</summary>
public class CarelessStrategyTests
{
    private static readonly Vector2 s_launch = new(0f, 2f);

    [Fact]
    public void NearestFirstGoesEachTimeToTheNearestEnemyNotYetPassed()
    {
        // From the launch point the middle one is nearest; from it, the far left one is nearer than the near right one.
        Vector2[] enemies = [new(4f, 6f), new(0f, 5f), new(-1f, 7f)];

        Assert.Equal([1, 2, 0], CarelessPlayer.NearestFirst(s_launch, enemies));
    }

    [Fact]
    public void EveryOrderOfThreeEnemiesIsTriedOnce()
    {
        var orders = CarelessPlayer.Permutations(3).Select(o => string.Join("", o)).ToArray();

        Assert.Equal(6, orders.Length);
        Assert.Equal(orders.Distinct(), orders);
        Assert.All(orders, o => Assert.Equal("012", string.Concat(o.Order())));
    }

    [Theory]
    // A civilian just right of the line is passed on the left, a figure's width from its centre.
    [InlineData(0.3f, -0.7f)]
    // Just left of it: passed on the right.
    [InlineData(-0.3f, 0.7f)]
    // Right on it: one side is chosen.
    [InlineData(0f, 1f)]
    public void ALineIsBentAFiguresWidthRoundACivilianInItsWay(float civilianX, float waypointX)
    {
        var bent = CarelessPlayer.Bend(s_launch, [new Vector2(0f, 12f)], [new Vector2(civilianX, 7f)]);

        Assert.Equal(2, bent.Length);
        Assert.Equal(waypointX, bent[0].X, 3);
        Assert.Equal(7f, bent[0].Y, 3);
        Assert.Equal(CarelessPlayer.FIGURE_WIDTH, MathF.Abs(bent[0].X - civilianX), 3);
        Assert.Equal(new Vector2(0f, 12f), bent[1]);
    }

    [Theory]
    // Clear of the line by more than a figure's width.
    [InlineData(1.2f, 7f)]
    // On the line, but behind the enemy.
    [InlineData(0f, 14f)]
    // On the line, but behind the launch point.
    [InlineData(0f, 1f)]
    public void ACivilianOutOfTheWayGetsNoBend(float x, float z)
    {
        Assert.Equal([new Vector2(0f, 12f)], CarelessPlayer.Bend(s_launch, [new Vector2(0f, 12f)], [new Vector2(x, z)]));
    }

    [Fact]
    public void EachLegOfAPolyLineIsBentRoundItsOwnCivilians()
    {
        var bent = CarelessPlayer.Bend(s_launch, [new Vector2(0f, 8f), new Vector2(6f, 8f)], [new Vector2(0.2f, 5f), new Vector2(3f, 8.1f)]);

        Assert.Equal(4, bent.Length);
        Assert.Equal(new Vector2(0f, 8f), bent[1]);
        Assert.Equal(3f, bent[2].X, 3);
        Assert.Equal(new Vector2(6f, 8f), bent[3]);
    }

    [Fact]
    public void AStillLevelIsTriedOnceAtEachAimAndAWalkingOneAtEveryStart()
    {
        // Two enemies and a civilian between them: two straight strokes, two orders with a bent copy each,
        // and one run of straight throws, at the bodies and at the feet.
        var still = Sighting(walking: false);
        var tries = CarelessPlayer.Tries(still);
        Assert.Equal(2 * (2 + 2 * 2 + 1), tries.Count);
        Assert.Equal(2, tries.Count(t => !t.SingleThrow));
        Assert.All(tries, t => Assert.Null(t.Start));

        var walking = CarelessPlayer.Tries(Sighting(walking: true));
        Assert.Equal(CarelessPlayer.START_FRAMES.Length * tries.Count, walking.Count);
        Assert.Equal([0, 0.5, 1, 1.5, 2, 2.5], walking.Select(t => t.Start!.Value).Distinct().Order());
    }

    [Fact]
    public void StrokesThatTwoStrategiesShareArePlayedOnceUnderBothNames()
    {
        // One enemy: the straight stroke at it is the nearest-first line.
        var view = new CarelessView(CarelessPlayer.START_FRAME, s_launch, [new Sighting(new(0f, 10f), new(0f, 11f))], []);
        var tries = CarelessPlayer.Tries(new LevelSighting(0, "X", 1, [view]));

        var single = tries.Where(t => t.SingleThrow).ToArray();
        Assert.Equal(2, single.Length);
        Assert.All(single, t => Assert.Equal("straight at enemy 1 = nearest first", t.Strategy));
        Assert.Equal(2, single.Select(t => t.Request).Distinct().Count());
    }

    [Fact]
    public void FiveEnemiesAreTriedNearestFirstOnly()
    {
        var enemies = Enumerable.Range(0, 5).Select(i => new Sighting(new(i - 2f, 8f + i), new(i - 2f, 9f + i))).ToArray();
        var view = new CarelessView(CarelessPlayer.START_FRAME, s_launch, enemies, []);

        var lines = CarelessPlayer.Tries(new LevelSighting(0, "X", 3, [view])).Where(t => t.SingleThrow && !t.Strategy.StartsWith("straight", StringComparison.Ordinal));

        Assert.Equal(["nearest first", "nearest first"], lines.Select(t => t.Strategy));
    }

    private static LevelSighting Sighting(bool walking)
    {
        var views = CarelessPlayer.START_FRAMES.Select((frame, i) => new CarelessView(frame, s_launch,
            [new Sighting(new(-2f + (walking ? i * 0.2f : 0f), 8f), new(-2f, 9f)), new Sighting(new(2f, 14f), new(2f, 15f))],
            [new Sighting(new(0f, 11f), new(0f, 12f))])).ToArray();
        return new LevelSighting(3, "X", 2, views);
    }
}
