/*
 * Checks the Bezier path of Spline: evaluation, length, closest point, handle modes, loops,
 * splitting, even distribution and world space. Control points lie in one array in which each
 * third one (0, 3, 6) is an anchor and the two between are handles, so n curves have 3n + 1 points
 * and n + 1 modes. Make creates a world and a spline in it, while Add uses the world made last and
 * also serves the drawing tests. Vectors are compared through Near, which allows for rounding.
 */
using System.Numerics;
using Dartline.Engine;
using VTGameplay;

namespace Dartline.Game.Tests.motion;

public class SplineTests
{
    /// <summary>A spline with the given points (and free anchors), or the reset path, on an object at the origin.</summary>
    internal static Spline Make(params Vector3[] points)
    {
        // The reference can be dropped because a new world becomes the one that later scene
        // objects join, which is what Add relies on.
        _ = new World { ThrowComponentExceptions = true };
        return Add(points);
    }

    /// <summary>The same in the world made last.</summary>
    internal static Spline Add(params Vector3[] points)
    {
        var obj = new SceneObject("Spline");
        // Points must be in place before the spline becomes active, since that is when it fits its
        // modes and segment data to them. With no points given it falls back to the reset path.
        obj.SetActive(false);
        var spline = obj.AddComponent<Spline>();
        if (points.Length > 0)
        {
            // The spread makes a new array, so editing a spline does not change the caller's
            // points and one array can serve several splines.
            spline.m_points = [.. points];
        }
        obj.SetActive(true);
        return spline;
    }

    internal static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The control points are evenly spaced from x = 1 to x = 4, so x = 1 + 3t, and t = 0.5 gives
    /// 2.5. A t outside 0 to 1 is clamped, so 7 gives the end and -2 the start.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.5f, 2.5f)]
    [InlineData(1f, 4f)]
    [InlineData(7f, 4f)]
    [InlineData(-2f, 1f)]
    public void TheResetPathRunsStraightFromOneToFour(float t, float x)
    {
        var spline = Make();
        Assert.Equal(1, spline.CurveCount);
        Near(new Vector3(x, 0f, 0f), spline.GetPoint(t));
    }

    [Fact]
    public void TheResetPathIsThreeLongWithVelocityThree()
    {
        var spline = Make();
        Assert.Equal(3f, spline.GetLengthApproximately(0f, 1f, 10f), 4);
        // The velocity is the derivative by t: three times the spacing of the control points,
        // which is 1, so 3 everywhere on this path.
        Near(new Vector3(3f, 0f, 0f), spline.GetVelocity(0.5f));
        Assert.Equal(new[] { BezierControlPointMode.Free, BezierControlPointMode.Free }, spline.m_modes);
    }

    [Theory]
    [InlineData(0.7f, 0.2f, 10f)]
    [InlineData(-1f, 2f, 100f)]
    [InlineData(0.5f, 0.5f, 100f)]
    public void LengthTakesItsBoundsInEitherOrderClampedToTheUnitRange(float a, float b, float accuracy)
    {
        var spline = Make(new(0, 0, 0), new(0, 0, 4), new(4, 0, 4), new(4, 0, 0));
        float forward = spline.GetLengthApproximately(a, b, accuracy);
        Assert.Equal(forward, spline.GetLengthApproximately(b, a, accuracy), 5);
        float lo = Math.Clamp(MathF.Min(a, b), 0f, 1f), hi = Math.Clamp(MathF.Max(a, b), 0f, 1f);
        Assert.Equal(spline.GetLengthApproximately(lo, hi, accuracy), forward, 5);
        if (lo == hi)
        {
            // Equal bounds must give exactly 0, with no tolerance and no stray sampling step
            // added.
            Assert.Equal(0f, forward);
        }
    }

    /// <summary>
    /// The step is 1 / accuracy held between 0.001 and 0.2. Accuracy 10 gives 0.1, 2 would give 0.5
    /// and is cut to 0.2, and 5000 would give 0.0002 and is raised to 0.001. Zero and negative
    /// values get the coarsest step, 0.2.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.2f)]
    [InlineData(-5f, 0.2f)]
    [InlineData(10f, 0.1f)]
    [InlineData(100f, 0.01f)]
    [InlineData(5000f, 0.001f)]
    [InlineData(2f, 0.2f)]
    public void TheSamplingStepFollowsTheAccuracyWithinItsClamp(float accuracy, float step)
    {
        Assert.Equal(step, Spline.StepSize(accuracy), 6);
    }

    [Fact]
    public void TheClosestPointNeverSamplesTheEnd()
    {
        var spline = Make();
        // Accuracy 10 samples t = 0, 0.1 and so on up to 0.9. The target lies beyond the end, so
        // the last sample wins, at x = 1 + 3 * 0.9 = 3.7 and not at the end, 4.
        var p = spline.FindClosestPoint(new Vector3(10f, 0f, 0f), out float t, 10f);
        Assert.Equal(0.9f, t, 3);
        Near(new Vector3(3.7f, 0f, 0f), p, 1e-3f);
        // A point before the start finds the first sample.
        Near(new Vector3(1f, 0f, 0f), spline.FindClosestPoint(new Vector3(-4f, 2f, 0f), out float first, 100f));
        Assert.Equal(0f, first);
    }

    /// <summary>
    /// Point 3 is the inner anchor, with handles 2 and 4. Moving handle 2 to anchor + v puts a
    /// mirrored handle 4 at anchor - v, here (4, 0, -2). An aligned one takes only the direction of
    /// -v and keeps its own distance from the anchor, the square root of 2.
    /// </summary>
    [Fact]
    public void AMirroredAnchorReflectsItsOtherHandleAndAnAlignedOneKeepsItsLength()
    {
        var points = new Vector3[] { new(0, 0, 0), new(1, 0, 0), new(2, 0, 0), new(3, 0, 0), new(4, 0, 1), new(5, 0, 0), new(6, 0, 0) };
        var mirrored = Make(points);
        mirrored.SetControlPointMode(3, BezierControlPointMode.Mirrored);
        var anchor = mirrored.GetControlPoint(3);
        var v = new Vector3(-1f, 0f, 2f);
        mirrored.SetControlPoint(2, anchor + v);
        Near(anchor - v, mirrored.GetControlPoint(4));

        var aligned = Make(points);
        aligned.SetControlPointMode(3, BezierControlPointMode.Aligned);
        // Setting the mode already aligns handle 4 with handle 2 (fixed): onto the line, same length.
        float length = Vector3.Distance(anchor, points[4]);
        aligned.SetControlPoint(2, anchor + v);
        var handle = aligned.GetControlPoint(4) - anchor;
        Assert.Equal(length, handle.Length(), 4);
        Near(Vector3.Normalize(-v), Vector3.Normalize(handle));
    }

    /// <summary>
    /// The two ends of an open path have one handle each, so there is nothing to reflect. Handle 2
    /// must stay put, although it is the one that a wrap-around from anchor 0 would reach.
    /// </summary>
    [Fact]
    public void TheFirstAndLastAnchorsOfAnOpenPathAreNeverTied()
    {
        var spline = Make();
        spline.SetControlPointMode(0, BezierControlPointMode.Mirrored);
        spline.SetControlPoint(1, new Vector3(2f, 5f, 0f));
        Near(new Vector3(3f, 0f, 0f), spline.GetControlPoint(2));
    }

    [Fact]
    public void MovingAnAnchorMovesBothHandlesAndInALoopTheLastPoint()
    {
        var spline = Make(new(0, 0, 0), new(1, 0, 0), new(2, 0, 0), new(3, 0, 0), new(4, 0, 0), new(5, 0, 0), new(6, 0, 0));
        // The anchor moves by (0, 0, 2) and its handles 2 and 4 move by the same amount, which
        // keeps the shape around it.
        spline.SetControlPoint(3, new Vector3(3f, 0f, 2f));
        Near(new Vector3(2f, 0f, 2f), spline.GetControlPoint(2));
        Near(new Vector3(4f, 0f, 2f), spline.GetControlPoint(4));

        // Closing the loop puts the last point on the first. From then on points 0 and 6 act as
        // one anchor with handles 1 and 5, so the move by (0, 1, 0) below reaches all four.
        spline.Loop = true;
        Near(spline.GetControlPoint(0), spline.GetControlPoint(6));
        spline.SetControlPoint(0, new Vector3(0f, 1f, 0f));
        Near(new Vector3(0f, 1f, 0f), spline.GetControlPoint(6));
        Near(new Vector3(1f, 1f, 0f), spline.GetControlPoint(1));
        Near(new Vector3(5f, 1f, 0f), spline.GetControlPoint(5));
    }

    [Fact]
    public void AddPointAtIndexSplitsTheCurveWithAFreeAnchorInTheMiddle()
    {
        var spline = Make();
        spline.AddPointAtIndex(1);
        // The new anchor sits at the old curve's middle, 2.5, with its handles one unit to either
        // side at 1.5 and 3.5. The old handles at 2 and 3 keep their places and now belong to
        // different curves.
        Assert.Equal(new Vector3[] { new(1, 0, 0), new(2, 0, 0), new(1.5f, 0, 0), new(2.5f, 0, 0), new(3.5f, 0, 0), new(3, 0, 0), new(4, 0, 0) }, spline.Points);
        Assert.Equal(new[] { BezierControlPointMode.Free, BezierControlPointMode.Free, BezierControlPointMode.Free }, spline.m_modes);
    }

    /// <summary>
    /// A single curve can be split only at index 1; the numbers on either side must leave points
    /// and modes as they were.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void AddPointAtIndexOutsideTheCurvesChangesNothing(int index)
    {
        var spline = Make();
        spline.AddPointAtIndex(index);
        Assert.Equal(4, spline.ControlPointCount);
        Assert.Equal(2, spline.m_modes.Length);
    }

    [Fact]
    public void DistributedEvaluationSpreadsTOverTheLength()
    {
        // A first curve three times as long as the second: three quarters of t reach the joint.
        var spline = Make(new(0, 0, 0), new(1, 0, 0), new(2, 0, 0), new(3, 0, 0), new(3, 0, 1f / 3f), new(3, 0, 2f / 3f), new(3, 0, 1));
        // The curves are 3 and 1 long, 4 in all, so t = 0.75 reaches the joint and 0.375 the
        // middle of the first curve, x = 1.5. The wider tolerance allows for lengths that are
        // approximated.
        spline.m_distributedEvaluation = true;
        Near(new Vector3(3f, 0f, 0f), spline.GetPoint(0.75f), 2e-3f);
        Near(new Vector3(1.5f, 0f, 0f), spline.GetPoint(0.375f), 2e-3f);
        Near(new Vector3(3f, 0f, 1f), spline.GetPoint(1f));
        // Undistributed, half of t reaches the joint.
        Near(new Vector3(3f, 0f, 0f), spline.GetPointInternal(0.5f, false));
    }

    /// <summary>
    /// The object scales x by 2 and shifts it by 10. The local middle 2.5 becomes 2.5 * 2 + 10 = 15
    /// on reading, and a point set to 20 is stored as (20 - 10) / 2 = 5, so m_points stays local in
    /// either mode.
    /// </summary>
    [Fact]
    public void WorldSpaceModeConvertsPointsAndEditsThroughTheObject()
    {
        var spline = Make();
        spline.Transform.Position = new Vector3(10f, 0f, 0f);
        spline.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        Near(new Vector3(2.5f, 0f, 0f), spline.GetPoint(0.5f));
        spline.m_isInWorldSpace = true;
        Near(new Vector3(15f, 0f, 0f), spline.GetPoint(0.5f));
        spline.SetControlPoint(3, new Vector3(20f, 0f, 0f));
        Near(new Vector3(5f, 0f, 0f), spline.m_points[3]);
    }

    [Fact]
    public void ContentPointsWithoutModesGetFreeAnchorsAndAPathWithoutPointsIsTheResetOne()
    {
        var spline = Make(new(0, 0, 0), new(1, 0, 0), new(2, 0, 0), new(3, 0, 0), new(4, 0, 0), new(5, 0, 0), new(6, 0, 0));
        // Seven points make (7 - 1) / 3 = 2 curves: three anchors need three modes, and each curve
        // has one entry in the segment distribution.
        Assert.Equal(3, spline.m_modes.Length);
        Assert.Equal(2, spline.m_segmentDistribution.Length);
        Assert.Equal(4, Make().ControlPointCount);
    }
}
