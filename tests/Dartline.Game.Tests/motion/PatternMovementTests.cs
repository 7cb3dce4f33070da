/*
 * Tests the timing and blending of PatternMovement: duration, speed, loops, phase, easing,
 * stopping and its position, rotation, scale, spline and plain delay kinds. Most tests build a
 * movement with Make, start it with Play or PlayBackwards and drive it by calling Advance
 * directly, so no world step is involved and the elapsed time is exact. Automatic start is the
 * exception and goes through a world step. Position cases run along z from 0 to 10, so a height on
 * that axis reads as progress.
 */
using System.Numerics;
using Dartline.Engine;
using Dartline.Engine.Animation;
using VTGameplay;

namespace Dartline.Game.Tests.motion;

public class PatternMovementTests
{
    private const float DT = 0.25f;

    /// <summary>A movement on a fresh object of a fresh world, set up by <paramref name="setup"/> before it comes to life.</summary>
    internal static (World, PatternMovement) Make(Action<PatternMovement> setup, bool withPattern = false)
    {
        var world = new World { ThrowComponentExceptions = true };
        var obj = new SceneObject("Mover");
        obj.SetActive(false);
        if (withPattern)
        {
            // The pattern is told not to start on its own, so the test sees only what its presence
            // does to the movement.
            obj.AddComponent<Pattern>().m_playOnStart = false;
        }
        var movement = obj.AddComponent<PatternMovement>();
        setup(movement);
        obj.SetActive(true);
        return (world, movement);
    }

    /// <summary>
    /// Sets a straight run from z = 0 to 10. With the default 2 s, z grows by 5 per second, which
    /// the expected values below rely on.
    /// </summary>
    private static void Position(PatternMovement m, float duration = 2f)
    {
        m.m_type = PatternMovement.TYPE.POSITION;
        m.m_initial = Vector3.Zero;
        m.m_end = new Vector3(0f, 0f, 10f);
        m.m_duration = duration;
    }

    private static float Z(PatternMovement m) => m.Transform.LocalPosition.Z;

    [Fact]
    public void APositionMovementBlendsOverItsDurationAndReportsTheOvershoot()
    {
        var (_, m) = Make(m => Position(m));
        var leftovers = new List<float>();
        // The callback receives the time left over when the movement ends; the last argument is
        // the speed.
        m.Play(leftovers.Add, 0f, 1f);
        for (int i = 0; i < 4; i++)
        {
            m.Advance(DT);
        }
        Assert.Equal(5f, Z(m), 4);
        m.Advance(0.5f);
        Assert.Equal(7.5f, Z(m), 4);
        Assert.Empty(leftovers);
        // 1.5 + 0.6 = 2.1 s against a duration of 2 s: z stays at its end value and the extra 0.1
        // s goes to the callback, so that a following movement can make up for it.
        m.Advance(0.6f);
        Assert.Equal(10f, Z(m), 4);
        Assert.False(m.IsPlaying);
        Assert.Equal(0.1f, Assert.Single(leftovers), 4);
    }

    /// <summary>
    /// Each run takes 1 s and each step 0.5 s. One loop means one repeat after the first run, and
    /// with ping-pong that repeat goes back: 5, 10, 5, 0. With -1 it keeps going.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 5f, 10f, 5f, 0f })]
    [InlineData(-1, new[] { 5f, 10f, 5f, 0f, 5f, 10f, 5f, 0f, 5f })]
    public void PingPongRepeatsRunBackAndOnlyEndlessLoopsNeverEnd(int loops, float[] zs)
    {
        var (_, m) = Make(m =>
        {
            Position(m, 1f);
            m.m_loops = loops;
            m.m_pingpong = true;
        });
        int ends = 0;
        m.Play(_ => ends++, 0f, 1f);
        foreach (float z in zs)
        {
            m.Advance(0.5f);
            Assert.Equal(z, Z(m), 4);
        }
        // The callback fires once when the last repeat is over, not after each run, and never for
        // an endless loop.
        Assert.Equal(loops < 0 ? 0 : 1, ends);
        Assert.Equal(loops < 0, m.IsPlaying);
    }

    [Fact]
    public void SpeedTwoHalvesTheDurationAndPlayBackwardsRunsFromTheEnd()
    {
        var (_, m) = Make(m => Position(m));
        m.PlayBackwards(null, 0f, 2f);
        // At speed 2, 0.25 s of real time counts as 0.5 s of the 2 s movement, so z has come down
        // from 10 by 2.5. The remaining 0.75 s covers the other 1.5 s.
        m.Advance(0.25f);
        Assert.Equal(7.5f, Z(m), 4);
        m.Advance(0.75f);
        Assert.Equal(0f, Z(m), 4);
        Assert.False(m.IsPlaying);
    }

    [Fact]
    public void AnInitialTimeStartsEachCycleInPhaseAndMovesItsEnd()
    {
        var (_, m) = Make(m =>
        {
            Position(m);
            // Starts 0.5 s into the cycle, so after 0.01 s z is 0.51 * 5 = 2.55. The movement
            // still plays for a full 2 s and therefore ends at 0.5 s of the next cycle, at z =
            // 2.5.
            m.m_initialTime = 0.5f;
        });
        bool ended = false;
        m.Play(_ => ended = true, 0f, 1f);
        m.Advance(0.01f);
        Assert.Equal(2.55f, Z(m), 3);
        m.Advance(1.49f);
        Assert.Equal(10f, Z(m), 3);
        // Past the duration the cycle wraps to its start and runs on to where it began.
        m.Advance(0.5f);
        Assert.Equal(2.5f, Z(m), 3);
        Assert.True(ended);
    }

    [Fact]
    public void TheEasingCurveTimesTheBlendAndIsClampedToTheTwoValues()
    {
        var (_, m) = Make(m =>
        {
            Position(m, 1f);
            // The curve reaches 1.5 at half time, which would put z at 15 without the clamp; it
            // must stop at 10.
            m.m_curve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.5f, 1.5f), new Keyframe(1f, 1f));
        });
        m.Play(null, 0f, 1f);
        m.Advance(0.5f);
        Assert.Equal(10f, Z(m), 4);
        m.m_curve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        m.Play(null, 0f, 1f);
        m.Advance(0.25f);
        // Ease in and out follows 3t² - 2t³; at t = 0.25 that is 0.15625, so z is 1.5625 instead
        // of the linear 2.5.
        Assert.Equal(1.5625f, Z(m), 3);
    }

    /// <summary>
    /// Half of a 90 degree turn is 45. Stopping without a reset leaves the object there, while a
    /// reset puts it back to 0; the timer returns to 0 in both cases.
    /// </summary>
    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, 45f)]
    public void StopRewindsAndWithResetRestoresTheStartValue(bool reset, float expectedY)
    {
        var (_, m) = Make(m =>
        {
            m.m_type = PatternMovement.TYPE.ROTATION;
            m.m_initial = Vector3.Zero;
            m.m_end = new Vector3(0f, 90f, 0f);
            m.m_duration = 1f;
        });
        m.Play(null, 0f, 1f);
        m.Advance(0.5f);
        m.Stop(reset);
        Assert.False(m.IsPlaying);
        Assert.Equal(0f, m.m_timer);
        Assert.Equal(expectedY, m.Transform.LocalEulerAngles.Y, 2);
    }

    [Fact]
    public void ScaleAndDelayMovements()
    {
        var (_, scale) = Make(m =>
        {
            m.m_type = PatternMovement.TYPE.SCALE;
            m.m_initial = Vector3.One;
            m.m_end = new Vector3(3f, 3f, 3f);
            m.m_duration = 1f;
        });
        scale.Play(null, 0f, 1f);
        scale.Advance(0.5f);
        Assert.Equal(new Vector3(2f, 2f, 2f), scale.Transform.LocalScale);

        // With no type chosen the movement only takes up time: it plays for 1 s, ends, and leaves
        // the transform alone.
        var (_, delay) = Make(m => m.m_duration = 1f);
        delay.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        delay.Play(null, 0f, 1f);
        delay.Advance(0.5f);
        Assert.True(delay.IsPlaying);
        delay.Advance(0.5f);
        Assert.False(delay.IsPlaying);
        Assert.Equal(new Vector3(1f, 2f, 3f), delay.Transform.LocalPosition);
    }

    [Fact]
    public void ASplineMovementWalksThePathAndReversedMirrorsTime()
    {
        var spline = SplineTests.Make();
        var (_, m) = Make(m =>
        {
            m.m_type = PatternMovement.TYPE.SPLINE;
            m.m_spline = spline;
            m.m_duration = 1f;
            m.m_orientateToSplineDirection = true;
        });
        m.Play(null, 0f, 1f);
        m.Advance(0.5f);
        // On this spline x runs as 1 + 3t, so the middle is 2.5.
        Assert.Equal(new Vector3(2.5f, 0f, 0f), m.Transform.LocalPosition);
        Assert.True(Vector3.Distance(Vector3.UnitX, m.Transform.Forward) < 1e-4f);
        m.PlayBackwards(null, 0f, 1f);
        m.Advance(0.25f);
        // Playing backwards reads the path at 1 - t: after a quarter of the time that is 0.75, so
        // x = 1 + 2.25 = 3.25.
        Assert.Equal(3.25f, m.Transform.LocalPosition.X, 4);
        // A reset returns to the start of the path even though the movement was playing from its
        // end, and it also undoes the turn along the spline.
        m.Stop(true);
        Assert.Equal(new Vector3(1f, 0f, 0f), m.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, m.Transform.LocalRotation);
    }

    [Fact]
    public void TurningAlongASplineFacesTheWayWhereverTheParentStands()
    {
        // The spline and the figure share a chunk root placed far along the world and turned.
        _ = new World { ThrowComponentExceptions = true };
        var chunk = new SceneObject("Chunk");
        chunk.Transform.Position = new Vector3(0f, 0f, 60f);
        // The offset and the turn are there to catch a mix of local and world coordinates: at the
        // world origin, unturned, both would give the same facing and a mistake would not show.
        chunk.Transform.Rotation = MathUtil.FromEuler(0f, 90f, 0f);
        var route = new SceneObject("Route");
        route.Transform.SetParent(chunk.Transform, false);
        var spline = route.AddComponent<Spline>();
        var figure = new SceneObject("Figure");
        figure.Transform.SetParent(chunk.Transform, false);
        var m = figure.AddComponent<PatternMovement>();
        m.m_type = PatternMovement.TYPE.SPLINE;
        m.m_spline = spline;
        m.m_duration = 1f;
        m.m_orientateToSplineDirection = true;
        m.Play(null, 0f, 1f);
        m.Advance(0.5f);
        Assert.Equal(new Vector3(2.5f, 0f, 0f), figure.Transform.LocalPosition);
        // The path runs along the chunk's +x, which the chunk's turn points at world -z.
        Assert.True(Vector3.Distance(chunk.Transform.Right, figure.Transform.Forward) < 1e-4f, $"{figure.Transform.Forward}");
    }

    [Fact]
    public void ASplineMovementWithoutASplineLogsAndStops()
    {
        using var log = Log.Capture();
        var (_, m) = Make(m =>
        {
            m.m_type = PatternMovement.TYPE.SPLINE;
            m.m_duration = 1f;
        });
        m.Play(null, 0f, 1f);
        m.Advance(0.5f);
        // A missing spline is reported through the log and ends the movement; no exception reaches
        // the caller.
        Assert.Contains(log.Errors, e => e.Message == "Spline is null");
        Assert.False(m.IsPlaying);
    }

    [Fact]
    public void PlayAtStartRunsByItselfWithItsTimeOffset()
    {
        var (world, m) = Make(m =>
        {
            Position(m);
            m.m_playAtStart = true;
            m.m_timeOffset = 1f;
        });
        // No Play call is made: the first step starts the movement. The 1 s offset plus this 0.1 s
        // makes 1.1 s, so z = 5.5.
        world.Step(0.1f);
        Assert.True(m.IsPlaying);
        Assert.Equal(5.5f, Z(m), 3);
    }

    [Fact]
    public void APatternOnTheSameObjectTakesChargeOfItsRepeats()
    {
        var (_, m) = Make(m =>
        {
            Position(m);
            m.m_playAtStart = true;
            m.m_pingpong = true;
            m.m_loops = -1;
            m.m_timeOffset = 1f;
        }, withPattern: true);
        // Coming to life beside a Pattern is enough to clear these four settings, with no step
        // run. Left in place, they would make the movement start and repeat by itself while the
        // pattern is also driving it.
        Assert.False(m.m_playAtStart);
        Assert.False(m.m_pingpong);
        Assert.Equal(0, m.Loops);
        Assert.Equal(0f, m.m_timeOffset);
    }
}
