/*
 * Checks how a Pattern plays the PatternMovement components of its object one after another: time
 * carried over, starting offset, repeat and ping-pong, stopping, speed and zero durations. Make
 * builds a world with one mover whose movement i runs along z from 10 * i to 10 * (i + 1), so the
 * z read by Z tells both which movement runs and how far it has come. The tests step the world by
 * hand and compare Current, the timers or z with times worked out beforehand.
 */
using System.Numerics;
using Dartline.Engine;
using VTGameplay;

namespace Dartline.Game.Tests.motion;

public class PatternTests
{
    /// <summary>A pattern of position movements along z, each from its index to the next in 10 units, with the given durations.</summary>
    private static (World, Pattern, PatternMovement[]) Make(float[] durations, Action<Pattern>? setup = null)
    {
        var world = new World { ThrowComponentExceptions = true };
        var obj = new SceneObject("Mover");
        // Kept off while the components are added and filled in, so that the pattern first becomes
        // active with its movements and the values from setup in place.
        obj.SetActive(false);
        var pattern = obj.AddComponent<Pattern>();
        var movements = new PatternMovement[durations.Length];
        for (int i = 0; i < durations.Length; i++)
        {
            var m = obj.AddComponent<PatternMovement>();
            m.m_type = PatternMovement.TYPE.POSITION;
            m.m_initial = new Vector3(0f, 0f, 10f * i);
            m.m_end = new Vector3(0f, 0f, 10f * (i + 1));
            m.m_duration = durations[i];
            movements[i] = m;
        }
        setup?.Invoke(pattern);
        obj.SetActive(true);
        return (world, pattern, movements);
    }

    private static float Z(Pattern p) => p.Transform.LocalPosition.Z;

    [Fact]
    public void TheLeftoverOfOneMovementIsCarriedIntoTheNext()
    {
        var (world, pattern, moves) = Make([1f, 2f]);
        world.Step(0.05f);
        Assert.Same(moves[0], pattern.Current);
        for (int i = 0; i < 21; i++)
        {
            world.Step(0.05f);
        }
        // 1.1 s in: A ended 0.1 s ago, so B has run 0.1 s of its 2 s.
        Assert.Same(moves[1], pattern.Current);
        Assert.Equal(0.1f, moves[1].m_timer, 3);
        Assert.Equal(10.5f, Z(pattern), 2);
    }

    /// <summary>
    /// The first step applies the offset and also runs its own 0.02 s: 1.5 s uses up the first
    /// movement (1 s), leaves 0.5 s for the second, and the timer reads 0.52.
    /// </summary>
    [Fact]
    public void AStartingOffsetSkipsWholeMovements()
    {
        var (world, pattern, moves) = Make([1f, 2f], p => p.m_timeOffset = 1.5f);
        world.Step(0.02f);
        Assert.Same(moves[1], pattern.Current);
        Assert.Equal(0.52f, moves[1].m_timer, 3);
    }

    /// <summary>
    /// With ping-pong the movement at either end plays twice in a row, once in each direction,
    /// hence 2, 2 and 0, 0 in the order.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { 0, 1, 2, 0, 1, 2, 0 }, new[] { false, false, false, false, false, false, false })]
    [InlineData(true, new[] { 0, 1, 2, 2, 1, 0, 0, 1 }, new[] { false, false, false, true, true, true, false, false })]
    public void TheSequenceRepeatsOrRunsBackAtItsEnd(bool pingpong, int[] order, bool[] backwards)
    {
        var (world, pattern, moves) = Make([0.5f, 0.5f, 0.5f], p => p.m_pingpong = pingpong);
        // Shifts the samples to 0.05 s, 0.55 s, 1.05 s and so on, clear of the joints at multiples
        // of 0.5 s where rounding could pick either movement.
        world.Step(0.05f);
        for (int i = 0; i < order.Length; i++)
        {
            Assert.Same(moves[order[i]], pattern.Current);
            Assert.Equal(backwards[i], pattern.m_backWards);
            world.Advance(0.5f, 0.05f);
        }
    }

    [Fact]
    public void ReversedMovementsOfAPingPongWalkBackOverTheSameGround()
    {
        var (world, pattern, _) = Make([1f, 1f], p => p.m_pingpong = true);
        // The samples fall halfway through a movement: at 1.5 s the second going out (15), at 2.5
        // s the same one coming back (15), at 3.5 s the first coming back (5).
        world.Advance(1.5f, 0.05f);
        Assert.Equal(15f, Z(pattern), 2);
        world.Advance(1f, 0.05f);
        Assert.Equal(15f, Z(pattern), 2);
        world.Advance(1f, 0.05f);
        Assert.Equal(5f, Z(pattern), 2);
    }

    [Fact]
    public void StopPatternLeavesTheObjectWhereItIs()
    {
        var (world, pattern, moves) = Make([1f, 1f]);
        world.Advance(0.5f, 0.05f);
        pattern.StopPattern();
        float z = Z(pattern);
        world.Advance(2f, 0.05f);
        Assert.Equal(z, Z(pattern));
        Assert.False(moves[0].IsPlaying);
    }

    [Fact]
    public void SpeedMultiplierIsHandedToEachMovementAndZeroDurationsAreSkipped()
    {
        // At double speed the first movement takes 0.5 s and the empty one no time, so the third
        // is current at 0.5 s. Another 0.25 s is half of it: 20 + 5 = 25.
        var (world, pattern, moves) = Make([1f, 0f, 1f], p => p.m_speedMultiplier = 2f);
        world.Advance(0.5f, 0.05f);
        Assert.Same(moves[2], pattern.Current);
        world.Advance(0.25f, 0.05f);
        Assert.Equal(25f, Z(pattern), 2);
    }

    [Fact]
    public void APatternWithoutAMovementThatTakesTimeLogsInsteadOfSpinning()
    {
        // Capture starts before the world is made, so errors from activation and from the first
        // step both land in the log.
        using var log = Log.Capture();
        var (world, pattern, _) = Make([0f, 0f]);
        world.Step(0.05f);
        Assert.Null(pattern.Current);
        Assert.Contains(log.Errors, e => e.Message.Contains("duration above 0"));
    }
}
