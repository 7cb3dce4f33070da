/*
 * Checks the ray and sphere queries of the static physics class, here called P, against small
 * scenes of known geometry. Most tests start with Row, which lays colliders along the x axis so
 * that the expected hits and distances can be worked out by hand. The queries take no world and
 * look into the current one, so a scene must be created before the first query. Apart from the
 * mask and length cases, the tests cover degenerate rays, colliders changed between steps,
 * one-sided meshes and the warm-up calls.
 */
using System.Numerics;
using Dartline.Engine.Physics;
using static Dartline.Engine.Tests.Physics.PhysicsScene;
using P = Dartline.Engine.Physics.Physics;

namespace Dartline.Engine.Tests.Physics;

public class RaycastTests
{
    /// <summary>
    /// A layer index, not a mask; queries need 1 &lt;&lt; WALL.
    /// </summary>
    private const int WALL = 8;

    /// <summary>
    /// Along +x from the origin: a trigger sphere (r 0.3) at x=1, unit boxes at x=2 (Default), 4 (layer 8),
    /// 6 (Ignore Raycast), 8 (Default); and a box off the ray.
    /// </summary>
    private static PhysicsScene Row()
    {
        var s = new PhysicsScene();
        Sphere("trigger", new Vector3(1, 0, 0), 0.3f, trigger: true);
        Box("box2", new Vector3(2, 0, 0), Vector3.One);
        Box("wall4", new Vector3(4, 0, 0), Vector3.One, layer: WALL);
        // Layer 2 is missing from DefaultRaycastLayers, so this box is found only when the mask
        // names its layer, as AllLayers does.
        Box("ignored6", new Vector3(6, 0, 0), Vector3.One, layer: 2);
        Box("box8", new Vector3(8, 0, 0), Vector3.One);
        Box("offray", new Vector3(4, 5, 0), Vector3.One);
        return s;
    }

    /// <summary>
    /// The lengths are chosen around near faces. box2 starts at 2 - 0.5 = 1.5, so 1.4 falls short
    /// and 1.51 just reaches it; wall4 starts at 3.5, so 3.6 takes it in and leaves out box8 at
    /// 7.5. A mask of 0 selects no layer and hits nothing.
    /// </summary>
    public static TheoryData<int, float, QueryTriggerInteraction, string?, string> Cases => new()
    {
        // mask, length, triggers, nearest (null = no hit), all hits in order
        { P.DefaultRaycastLayers, float.PositiveInfinity, QueryTriggerInteraction.UseGlobal, "trigger", "trigger,box2,wall4,box8" },
        { P.DefaultRaycastLayers, float.PositiveInfinity, QueryTriggerInteraction.Ignore, "box2", "box2,wall4,box8" },
        { P.AllLayers, float.PositiveInfinity, QueryTriggerInteraction.Ignore, "box2", "box2,wall4,ignored6,box8" },
        { 1 << WALL, float.PositiveInfinity, QueryTriggerInteraction.Collide, "wall4", "wall4" },
        { ~(1 << WALL), 100f, QueryTriggerInteraction.Ignore, "box2", "box2,ignored6,box8" },
        { P.DefaultRaycastLayers, 1.4f, QueryTriggerInteraction.Ignore, null, "" },
        { P.DefaultRaycastLayers, 1.51f, QueryTriggerInteraction.Ignore, "box2", "box2" },
        { P.DefaultRaycastLayers, 3.6f, QueryTriggerInteraction.Collide, "trigger", "trigger,box2,wall4" },
        { 0, float.PositiveInfinity, QueryTriggerInteraction.Collide, null, "" },
    };

    [Fact]
    public void WarmingTheSolverTouchesNoWorld()
    {
        var s = Row();
        int bodies = s.System.BodyCount;
        // Runs while the row's world is current, so a warm-up that left its own world current or
        // added bodies to this one would show in the checks below.
        PhysicsWarmUp.StepSimulation();
        Assert.Same(s.World, World.Current);
        Assert.Equal(bodies, s.System.BodyCount);
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitX, out var h, 100, P.DefaultRaycastLayers, QueryTriggerInteraction.Ignore));
        Assert.Equal("box2", h.Collider.Name);
    }

    [Fact]
    public void WarmingTheQueriesBeforeTheFirstStepThrowsNotAndLeavesTheQueriesAsTheyWere()
    {
        // The first call gets an empty world that has never been stepped and only has to return
        // without throwing.
        PhysicsWarmUp.RunQueries(new PhysicsScene().System);
        var s = Row();
        PhysicsWarmUp.RunQueries(s.System);
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitX, out var h, 100, P.DefaultRaycastLayers, QueryTriggerInteraction.Ignore));
        Assert.Equal("box2", h.Collider.Name);
        // The same row is queried before and after its first step, as the warm-up must not spoil
        // either state.
        s.Steps(1);
        // With no trigger argument the world's own setting applies. It starts as true, so the
        // trigger is listed too.
        Assert.Equal("trigger,box2,wall4,box8", string.Join(",", P.RaycastAll(Vector3.Zero, Vector3.UnitX).Select(x => x.Collider.Name)));
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void NearestAndAllHitsFollowMaskLengthAndTriggers(int mask, float length, QueryTriggerInteraction triggers, string? nearest, string all)
    {
        Row();
        bool hit = P.Raycast(Vector3.Zero, Vector3.UnitX, out var h, length, mask, triggers);
        // A null name in the table means that the ray must miss.
        Assert.Equal(nearest != null, hit);
        if (hit)
        {
            Assert.Equal(nearest, h.Collider.Name);
        }

        var hits = P.RaycastAll(Vector3.Zero, Vector3.UnitX, length, mask, triggers);
        Assert.Equal(all, string.Join(",", hits.Select(x => x.Collider.Name)));
        // Pairs each hit with the next one and requires distances that do not fall; a list of none
        // or one passes.
        Assert.True(hits.Zip(hits.Skip(1)).All(p => p.First.Distance <= p.Second.Distance));
    }

    [Fact]
    public void HitReportsPointNormalDistanceAndBody()
    {
        Row();
        // The direction has length 3 on purpose. Distance must still be in world units, 1.5 to the
        // near face of box2, and not 0.5 multiples of the direction.
        Assert.True(P.Raycast(new Vector3(0, 0, 0), new Vector3(3, 0, 0), out var h, 100, P.DefaultRaycastLayers, QueryTriggerInteraction.Ignore));
        Assert.Equal(1.5f, h.Distance, 3);
        Assert.Equal(new Vector3(1.5f, 0, 0), h.Point, new Vector3Comparer(1e-3f));
        Assert.Equal(-Vector3.UnitX, h.Normal, new Vector3Comparer(1e-3f));
        // box2 has a collider but no Rigidbody, so the hit reports none.
        Assert.Null(h.Rigidbody);
        Assert.Equal("box2", h.Transform.SceneObject.Name);
    }

    [Fact]
    public void TheWorldsSettingDecidesWhenTheQueryDoesNotAndANewWorldStartsSeeingTriggers()
    {
        Row();
        // The setting belongs to the current world although it is reached through a static
        // property. The ray below names no trigger rule and falls back on it, so it passes the
        // trigger sphere.
        P.QueriesHitTriggers = false;
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitX, out var h));
        Assert.Equal("box2", h.Collider.Name);
        // Constructing a world makes it the current one, so the property now reads the new world's
        // value.
        _ = new World();
        Assert.True(P.QueriesHitTriggers);
    }

    [Fact]
    public void RayStartingInsideAColliderHitsItAtTheOrigin()
    {
        Row();
        // Starts at the centre of box2. The ray crosses no surface on its way in, so the hit has
        // distance 0 and a normal that points back against the ray.
        Assert.True(P.Raycast(new Vector3(2, 0, 0), Vector3.UnitX, out var h, 100, P.DefaultRaycastLayers, QueryTriggerInteraction.Ignore));
        Assert.Equal("box2", h.Collider.Name);
        Assert.Equal(0f, h.Distance);
        Assert.Equal(-Vector3.UnitX, h.Normal);
    }

    /// <summary>
    /// A zero direction, a negative length and a length that is not a number. The rays start at x =
    /// -1 with the row ahead of them, so a usable direction and length would hit something.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 10f)]
    [InlineData(1f, 0f, 0f, -1f)]
    [InlineData(1f, 0f, 0f, float.NaN)]
    public void DegenerateRaysHitNothing(float dx, float dy, float dz, float length)
    {
        Row();
        Assert.False(P.Raycast(new Vector3(-1, 0, 0), new Vector3(dx, dy, dz), out _, length));
        Assert.Empty(P.RaycastAll(new Vector3(-1, 0, 0), new Vector3(dx, dy, dz), length));
    }

    [Fact]
    public void DisabledMovedAndRotatedCollidersAreSeenAsTheyAreNow()
    {
        var s = Row();
        var box2 = s.World.FindObject("box2")!;
        // Takes effect for the next query with no step in between, so the ray goes on to wall4.
        box2.GetComponent<BoxCollider>()!.Enabled = false;
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitX, out var h, 100, P.DefaultRaycastLayers, QueryTriggerInteraction.Ignore));
        Assert.Equal("wall4", h.Collider.Name);

        // A static collider moved during a frame is found at its new place by the frame's queries, before any step.
        var wall = s.World.FindObject("wall4")!;
        // With a fixed step of 1 s, frames of 0.02 s run no physics step. FixedTime stays 0, which
        // proves that the queries pick up moved colliders by themselves.
        s.World.Time.FixedDeltaTime = 1f;
        s.World.Step(0.02f);
        wall.Transform.Position = new Vector3(0, 0, 4);
        wall.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);
        Assert.Equal(0f, s.World.Time.FixedTime);
        var mover = wall.AddComponent<MoveOnUpdate>();
        mover.To = new Vector3(0, 0, 6);
        s.World.Step(0.02f);
        Assert.Equal(0f, s.World.Time.FixedTime);
        // Turned by 45 degrees, the unit box points an edge at the ray, half a diagonal or 0.707
        // before its centre: 6 - 0.707 = 5.293. A ray that still saw the box at z = 4 would report
        // 3.293.
        Assert.Equal(6 - MathF.Sqrt(0.5f), mover.SeenDistance, 3);
    }

    /// <summary>
    /// From the centre (1.6, 0.6, 0) the top of box2 is 0.1 away and the trigger sphere 0.849 - 0.3
    /// = 0.549. Radius 1 therefore reaches both, 0.4 only the box and 0.05 neither. wall4 is about
    /// 1.9 away, within the radius of 3.
    /// </summary>
    [Theory]
    [InlineData(1.0f, P.AllLayers, QueryTriggerInteraction.Collide, "box2,trigger")]
    [InlineData(1.0f, P.AllLayers, QueryTriggerInteraction.Ignore, "box2")]
    [InlineData(0.4f, P.AllLayers, QueryTriggerInteraction.Collide, "box2")]
    [InlineData(0.05f, P.AllLayers, QueryTriggerInteraction.Collide, "")]
    [InlineData(3.0f, 1 << WALL, QueryTriggerInteraction.Collide, "wall4")]
    public void OverlapSphereFindsWhatTouchesIt(float radius, int mask, QueryTriggerInteraction triggers, string expected)
    {
        Row();
        // Sorted by name, so the test does not depend on the order in which overlaps are returned.
        var found = P.OverlapSphere(new Vector3(1.6f, 0.6f, 0), radius, mask, triggers).Select(c => c.Name).Order();
        Assert.Equal(expected, string.Join(",", found));
    }

    [Fact]
    public void NonConvexMeshIsHitFromItsFrontSideOnly()
    {
        var s = new PhysicsScene();
        var obj = new SceneObject("floor");
        var mesh = obj.AddComponent<MeshCollider>();
        // Two triangles forming a 2 x 2 floor at y = 0, counter-clockwise seen from above.
        mesh.SetMesh([new(-1, 0, -1), new(1, 0, -1), new(1, 0, 1), new(-1, 0, 1)], [0, 2, 1, 0, 3, 2]);
        // x and z differ so that the ray misses the diagonal x = z shared by the two triangles. It
        // then passes through just one of them, and RaycastAll must give a single hit.
        Assert.True(P.Raycast(new Vector3(0.2f, 5, 0.3f), -Vector3.UnitY, out var h));
        Assert.Equal(5f, h.Distance, 3);
        Assert.Single(P.RaycastAll(new Vector3(0.2f, 5, 0.3f), -Vector3.UnitY));
        // From below the ray meets the back of the triangles and passes through.
        Assert.False(P.Raycast(new Vector3(0.2f, -5, 0.3f), Vector3.UnitY, out _));
    }

    /// <summary>Moves its object in Update and casts a ray right after, as the finger's ray does.</summary>
    private sealed class MoveOnUpdate : Component
    {
        public Vector3 To;
        /// <summary>
        /// Stays -1, which no hit can report, if Update never runs or its ray misses.
        /// </summary>
        public float SeenDistance = -1;

        protected internal override void Update()
        {
            Transform.Position = To;
            if (P.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100, 1 << WALL))
            {
                SeenDistance = hit.Distance;
            }
        }
    }
}
