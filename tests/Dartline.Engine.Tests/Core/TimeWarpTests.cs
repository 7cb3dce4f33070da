/*
 * Checks that TimeWarp slows a world's clock for a span of real time and then lets it run at full
 * speed again. NewWorld pairs a stepped world with its TimeWarp, and Scales steps that world and
 * records each frame's scale. Expected arrays therefore read as one entry per frame.
 */
namespace Dartline.Engine.Tests.Core;

public class TimeWarpTests
{
    private const float DT = 1f / 60f;

    private static (World, TimeWarp) NewWorld()
    {
        var world = new World();
        world.Step(DT);
        return (world, TimeWarp.For(world));
    }

    /// <summary>The time scale of each of the next <paramref name="frames"/> frames.</summary>
    private static float[] Scales(World world, int frames)
    {
        var scales = new float[frames];
        for (int i = 0; i < frames; i++)
        {
            world.Step(DT);
            // Step receives unscaled time, so dividing the resulting delta by DT leaves the scale,
            // such as 0.3.
            scales[i] = world.Time.DeltaTime / DT;
        }
        return scales;
    }

    [Fact]
    public void AWarpSlowsTheNextFramesForItsRealSecondsThenTimeRunsAtOneAgain()
    {
        var (world, warp) = NewWorld();
        warp.Warp(0.3f, 4 * DT);
        Assert.Equal([0.3f, 0.3f, 0.3f, 0.3f, 1f, 1f], Scales(world, 6), new ToleranceComparer(1e-4f));
        Assert.False(warp.IsWarping);
        Assert.Equal(1f, world.Time.TimeScale);
    }

    [Fact]
    public void OverlappingWarpsRunAtTheSlowestUntilEachEnds()
    {
        var (world, warp) = NewWorld();
        warp.Warp(0.3f, 5 * DT);
        warp.Warp(0.05f, 2 * DT);
        // Both durations count down together: 0.05 wins for two frames, 0.3 holds for the
        // remaining three of its five, then 1 returns.
        Assert.Equal([0.05f, 0.05f, 0.3f, 0.3f, 0.3f, 1f], Scales(world, 6), new ToleranceComparer(1e-4f));
    }

    [Fact]
    public void ClearingInTheMiddleOfAWarpRestoresFullSpeedAtTheNextFrame()
    {
        var (world, warp) = NewWorld();
        warp.Warp(0f, 1f);
        Assert.Equal([0f, 0f], Scales(world, 2));
        warp.Clear();
        // Clear resets TimeScale at once, without waiting for a step.
        Assert.Equal(1f, world.Time.TimeScale);
        Assert.Equal([1f], Scales(world, 1), new ToleranceComparer(1e-4f));
        Assert.Equal(0f, warp.Remaining);
    }

    [Fact]
    public void ATimeScaleSetByOthersIsLeftAloneWhenNoWarpRuns()
    {
        var (world, _) = NewWorld();
        world.Time.TimeScale = 0.5f;
        Scales(world, 3);
        Assert.Equal(0.5f, world.Time.TimeScale);
    }

    [Theory]
    [InlineData(-0.1f, 1f)]
    [InlineData(1.5f, 1f)]
    [InlineData(0.5f, -1f)]
    [InlineData(0.5f, float.PositiveInfinity)]
    public void BadWarpsAreRefused(float scale, float seconds)
    {
        var (_, warp) = NewWorld();
        Assert.Throws<ArgumentOutOfRangeException>(() => warp.Warp(scale, seconds));
        // A refused call must leave no warp behind.
        Assert.False(warp.IsWarping);
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) <= tolerance;

        /// <summary>
        /// Nearly equal floats must share a hash code, which only a constant guarantees under a
        /// tolerance.
        /// </summary>
        public int GetHashCode(float value) => 0;
    }
}
