/*
 * Checks the components that make a path visible: SplineDrawer draws a spline as a line,
 * SplinePlacer sets copies of an object along it, and PatternDrawer draws the position movements
 * of a walker. The splines come from SplineTests, whose Add puts them in the world made last, so a
 * test has to create its world first. The components get their fields after being added and do
 * their work in the first world step; only then are lines and copies compared with points of the
 * path.
 */
using System.Numerics;
using Dartline.Engine;
using Dartline.Engine.Animation;
using Dartline.Engine.Effects;
using VTGameplay;

namespace Dartline.Game.Tests.motion;

public class SplineDrawingTests
{
    /// <summary>
    /// The count is floor(accuracy) + 1, so 2.5 gives 3 points, 0 still gives the start point, and
    /// -1 gives floor(-1) + 1 = 0, an empty list.
    /// </summary>
    [Theory]
    [InlineData(100f, 101)]
    [InlineData(10f, 11)]
    [InlineData(2.5f, 3)]
    [InlineData(0f, 1)]
    [InlineData(-1f, 0)]
    public void TheLineHasFloorOfTheAccuracyPlusOnePointsFromTheStart(float accuracy, int count)
    {
        var spline = SplineTests.Make();
        var points = new List<Vector3>();
        SplineDrawer.LinePoints(spline, accuracy, points);
        Assert.Equal(count, points.Count);
        if (count > 0)
        {
            SplineTests.Near(new Vector3(1f, 0f, 0f), points[0]);
        }
        // Only a whole accuracy of at least 1 is sure to put its last point on the end of the
        // path, so other rows check just the count and the start.
        if (accuracy >= 1f && accuracy == MathF.Floor(accuracy))
        {
            SplineTests.Near(new Vector3(4f, 0f, 0f), points[^1]);
        }
    }

    /// <summary>A drawer of the reset spline, whose object stands at (0, 0, 30), with the given set-up.</summary>
    private static (World, Spline, SplineDrawer) Drawer(Action<SplineDrawer> setup)
    {
        var world = new World { ThrowComponentExceptions = true };
        var spline = SplineTests.Add();
        spline.Transform.Position = new Vector3(0f, 0f, 30f);
        var drawer = new SceneObject("Drawer").AddComponent<SplineDrawer>();
        drawer.m_spline = spline;
        // The set-up must come before the step, as the drawer reads its fields and makes its line
        // during that step.
        setup(drawer);
        world.Step(0.02f);
        return (world, spline, drawer);
    }

    /// <summary>
    /// The spline is moved 30 along z while the drawer stays at the origin, so the line's points
    /// must come from the spline's transform and not from the drawer's. The default accuracy gives
    /// 101 points, with 0 and 100 at the two ends, where the width curve yields 0.1 and 0.3.
    /// </summary>
    [Fact]
    public void TheDrawnLineLiesOnTheSplineWhereverItsObjectStandsWithTheWidthCurve()
    {
        var (_, _, drawer) = Drawer(d => d.m_lineCurve = AnimationCurve.Linear(0f, 0.1f, 1f, 0.3f));
        var line = drawer.LineRender!;
        Assert.Equal("LineRender", line.Name);
        Assert.Same(drawer.Transform, line.Transform.Parent);
        Assert.Equal(101, line.PositionCount);
        SplineTests.Near(new Vector3(1f, 0f, 30f), line.GetPosition(0));
        SplineTests.Near(new Vector3(4f, 0f, 30f), line.GetPosition(100));
        Assert.Equal(0.1f, line.WidthAt(0), 4);
        Assert.Equal(0.3f, line.WidthAt(100), 4);
    }

    [Theory]
    [InlineData(true, 7f)]
    [InlineData(false, 4f)]
    public void ARealtimeLineFollowsTheSplineEveryPhysicsStep(bool realtime, float endX)
    {
        var (world, spline, drawer) = Drawer(d => d.m_updateInRealtime = realtime);
        // Moves the end of the path from x = 4 to x = 7 after the line was drawn. Only a realtime
        // drawer picks this up in the next step; the other keeps its old points.
        spline.SetControlPoint(3, new Vector3(7f, 0f, 0f));
        world.Step(0.02f);
        Assert.Equal(endX, drawer.LineRender!.GetPosition(100).X, 3);
    }

    [Fact]
    public void ALineTemplateIsCopiedWithItsOwnLook()
    {
        var (_, _, drawer) = Drawer(d =>
        {
            var template = SceneObject.CreateDetached("Dotted");
            template.AddComponent<LineRenderer>().WidthMultiplier = 3f;
            d.m_lineRenderPrefab = template;
        });
        Assert.Equal(3f, drawer.LineRender!.WidthMultiplier);
        // Without a curve on the drawer the template's width settings stay as they are; only the
        // points are filled in.
        Assert.Null(drawer.LineRender.WidthCurve);
        Assert.Equal(101, drawer.LineRender.PositionCount);
    }

    /// <summary>
    /// Each component stops at the first thing it misses. The first placer lacks both spline and
    /// object but logs only the spline, while the second has a spline and so gets as far as the
    /// object. The messages come in the order in which the components were made.
    /// </summary>
    [Fact]
    public void MissingPiecesAreLoggedAndNothingIsMade()
    {
        using var log = Log.Capture();
        var world = new World { ThrowComponentExceptions = true };
        var drawer = new SceneObject("Drawer").AddComponent<SplineDrawer>();
        var placer = new SceneObject("Placer").AddComponent<SplinePlacer>();
        var placer2 = new SceneObject("Placer2").AddComponent<SplinePlacer>();
        placer2.m_spline = SplineTests.Add();
        world.Step(0.02f);
        Assert.Null(drawer.LineRender);
        Assert.Empty(placer.m_spawned);
        Assert.Empty(placer2.m_spawned);
        Assert.Equal(["Spline is null", "Spline is null", "Object to spawn on spline is null"], log.Errors.Select(e => e.Message));
    }

    /// <summary>
    /// Copies stand at t = 0, 1 / density, 2 / density and so on while t is below 1. Density 2.5
    /// gives 0, 0.4 and 0.8; density 1 gives only the start, since t = 1 is left out; density 0
    /// gives none.
    /// </summary>
    [Theory]
    [InlineData(3f, new[] { 0f, 1f / 3f, 2f / 3f })]
    [InlineData(2.5f, new[] { 0f, 0.4f, 0.8f })]
    [InlineData(1f, new[] { 0f })]
    [InlineData(0f, new float[0])]
    public void ThePlacerSpreadsCopiesOverTheParameterNotReachingTheEnd(float density, float[] ts)
    {
        var world = new World { ThrowComponentExceptions = true };
        var spline = SplineTests.Add();
        var placer = new SceneObject("Placer").AddComponent<SplinePlacer>();
        placer.m_spline = spline;
        placer.m_density = density;
        placer.m_objectToSpawn = SceneObject.CreateDetached("Post");
        world.Step(0.02f);
        Assert.Equal(ts.Length, placer.m_spawned.Count);
        for (int i = 0; i < ts.Length; i++)
        {
            SplineTests.Near(spline.GetPoint(ts[i]), placer.m_spawned[i].Transform.Position);
            Assert.Same(placer.Transform, placer.m_spawned[i].Transform.Parent);
        }
    }

    [Fact]
    public void FacingCopiesLookAlongThePath()
    {
        var world = new World { ThrowComponentExceptions = true };
        var placer = new SceneObject("Placer").AddComponent<SplinePlacer>();
        // Density 2 places copies at t = 0 and t = 0.5. The path leaves along +z, and its velocity
        // at the middle is 0.75 * (0, 0, 2) + 1.5 * (2, 0, 2) + 0.75 * (2, 0, 0) = (4.5, 0, 4.5),
        // the diagonal expected below.
        placer.m_spline = SplineTests.Add(new(0, 0, 0), new(0, 0, 2), new(2, 0, 4), new(4, 0, 4));
        placer.m_density = 2f;
        placer.m_faceDirection = true;
        placer.m_objectToSpawn = SceneObject.CreateDetached("Post");
        world.Step(0.02f);
        SplineTests.Near(Vector3.UnitZ, placer.m_spawned[0].Transform.Forward);
        SplineTests.Near(Vector3.Normalize(new Vector3(1f, 0f, 1f)), placer.m_spawned[1].Transform.Forward);
        // Turning towards the path must not tilt the copy: its up axis stays the world's.
        SplineTests.Near(Vector3.UnitY, placer.m_spawned[1].Transform.Up);
    }

    [Fact]
    public void ThePatternDrawerDrawsEachPositionMovementWhereItsObjectWalks()
    {
        var world = new World { ThrowComponentExceptions = true };
        var chunk = new SceneObject("Chunk");
        chunk.Transform.Position = new Vector3(0f, 0f, 30f);
        var walker = new SceneObject("Walker");
        // The walker hangs under a moved chunk because movements are in local positions: an end of
        // (2, 0, 0) has to be drawn at (2, 0, 30).
        walker.Transform.SetParent(chunk.Transform, false);
        walker.SetActive(false);
        foreach (var (type, end) in new[] { (PatternMovement.TYPE.POSITION, 2f), (PatternMovement.TYPE.ROTATION, 90f), (PatternMovement.TYPE.POSITION, 5f) })
        {
            var m = walker.AddComponent<PatternMovement>();
            m.m_type = type;
            m.m_end = new Vector3(end, 0f, 0f);
            m.m_duration = 1f;
        }
        walker.AddComponent<PatternDrawer>();
        walker.SetActive(true);
        world.Step(0.02f);
        var lines = walker.GetComponentsInChildren<LineRenderer>();
        // The rotation between the two position movements gets no line, as its 90 is an angle and
        // not a place. Both lines start at the chunk because m_initial was left at zero.
        Assert.Equal(2, lines.Length);
        Assert.Equal([new Vector3(0f, 0f, 30f), new Vector3(2f, 0f, 30f)], lines[0].Positions);
        Assert.Equal([new Vector3(0f, 0f, 30f), new Vector3(5f, 0f, 30f)], lines[1].Positions);
    }
}
