/*
 * Checks how rigid bodies answer to forces, to writes on their transforms and to changes of their
 * settings. Tests of pure motion use FreeBody, where nothing but the push acts, so results can be
 * compared with simple formulas; the others place boxes on a floor. Dynamic bodies write their
 * pose to the transform after a step, while kinematic ones take their pose from it. A test
 * therefore moves a kinematic object first and then steps, before it reads the body.
 */
using System.Numerics;
using Dartline.Engine.Physics;
using static Dartline.Engine.Tests.Physics.PhysicsScene;

namespace Dartline.Engine.Tests.Physics;

public class RigidbodyTests
{
    /// <summary>A 2 kg sphere (radius 0.5, inertia 0.2) in free space without gravity or drag.</summary>
    private static (PhysicsScene, Rigidbody) FreeBody()
    {
        var s = new PhysicsScene();
        var ball = Sphere("ball", new Vector3(0, 10, 0), 0.5f);
        var rb = AddBody(ball, mass: 2f);
        // Gravity and both drags are off, so a velocity changes only through what the test
        // applies.
        rb.UseGravity = false;
        rb.Drag = 0;
        rb.AngularDrag = 0;
        return (s, rb);
    }

    /// <summary>
    /// Force and Acceleration act over the next step, Impulse and VelocityChange at once. Only
    /// Force and Impulse divide by the mass: a push of 10 on 2 kg gives 10 / 2 * 0.02 = 0.1 as a
    /// Force, 0.2 as an Acceleration and 5 as an Impulse.
    /// </summary>
    public static TheoryData<ForceMode, float, float> ForceCases => new()
    {
        // mode, velocity change right away, velocity change after one step — for a 10-unit push on 2 kg
        { ForceMode.Force, 0f, 10f / 2 * DT },
        { ForceMode.Acceleration, 0f, 10f * DT },
        { ForceMode.Impulse, 10f / 2, 10f / 2 },
        { ForceMode.VelocityChange, 10f, 10f },
    };

    [Theory]
    [MemberData(nameof(ForceCases))]
    public void ForcesChangeVelocityAsTheirModeSays(ForceMode mode, float atOnce, float afterStep)
    {
        var (s, rb) = FreeBody();
        rb.AddForce(new Vector3(10, 0, 0), mode);
        Assert.Equal(atOnce, rb.Velocity.X, 4);
        s.Steps(1);
        Assert.Equal(afterStep, rb.Velocity.X, 4);
        s.Steps(2);
        Assert.Equal(afterStep, rb.Velocity.X, 4); // a force acts for one step only
        Assert.True(rb.Transform.Position.X > 0);
    }

    [Theory]
    [MemberData(nameof(ForceCases))]
    public void TorquesChangeAngularVelocityAsTheirModeSays(ForceMode mode, float atOnce, float afterStep)
    {
        var (s, rb) = FreeBody();
        const float inertia = 0.4f * 2f * 0.25f; // 2/5 m r²
        bool massless = mode is ForceMode.Acceleration or ForceMode.VelocityChange;
        // The inertia is 0.2, so the factor is 2 / 0.2 = 10. It turns the table's impulse result
        // of 5 into 50, which is 10 / 0.2. The modes that ignore mass ignore inertia as well and
        // keep the table's values.
        float scale = massless ? 1f : 2f / inertia; // the table is per 2 kg; torque divides by inertia instead
        rb.AddTorque(new Vector3(0, 10, 0), mode);
        Assert.Equal(atOnce * scale, rb.AngularVelocity.Y, 3);
        s.Steps(1);
        Assert.Equal(afterStep * scale, rb.AngularVelocity.Y, 3);
        Assert.NotEqual(Quaternion.Identity, rb.Transform.Rotation);
    }

    [Fact]
    public void KinematicBodiesIgnoreForcesAndFollowTheirTransforms()
    {
        var s = new PhysicsScene();
        Ground();
        var paddle = Box("paddle", new Vector3(-3, 0.5f, 0), new Vector3(0.5f, 1, 2));
        var rb = AddBody(paddle, kinematic: true);
        var victim = Box("victim", new Vector3(-1, 0.5f, 0), Vector3.One);
        var victimBody = AddBody(victim);
        // Would throw a dynamic body far away; the paddle must still be at -3 after the step.
        rb.AddForce(new Vector3(1000, 0, 0), ForceMode.Impulse);
        s.Steps(1);
        Assert.Equal(-3f, paddle.Transform.Position.X, 4);
        // 50 steps of 0.04 carry the paddle from -3 to -1 at 2 units a second, slowly enough to
        // count as a movement that pushes and not as a jump.
        for (int i = 0; i < 50; i++)
        {
            paddle.Transform.Position += new Vector3(0.04f, 0, 0);
            s.Steps(1);
        }
        Assert.Equal(-1f, rb.Position.X, 3);
        // The paddle's front face ends at -0.75 and the box is 0.5 from centre to side, so it
        // should be at about -0.25. The limit leaves 0.1 for overlap.
        Assert.True(victim.Transform.Position.X > -0.35f, $"the kinematic paddle (now at x=-1) pushes the box ahead of it: x={victim.Transform.Position.X}");
        Assert.Equal(victimBody.Position, victim.Transform.Position);

        // A long jump teleports: nothing on the way is shoved.
        paddle.Transform.Position = new Vector3(-20, 0.5f, 0);
        s.Steps(1);
        Assert.Equal(-20f, rb.Position.X, 3);
        // The jump must not be turned into a velocity; 19 units in one step would be 950 units a
        // second.
        Assert.Equal(Vector3.Zero, rb.Velocity);
    }

    [Fact]
    public void DynamicBodyFallsRestsAndCanBePlacedByItsTransform()
    {
        var s = new PhysicsScene();
        Ground();
        var crate = Box("crate", new Vector3(0, 3, 0), Vector3.One);
        var rb = AddBody(crate);
        s.Seconds(3);
        Assert.Equal(0.5f, crate.Transform.Position.Y, 1);
        Assert.True(rb.IsSleeping);

        // Writing the transform of a sleeping dynamic body must move the body and wake it. After
        // one step it is already slightly below y = 2, so gravity acts on it again.
        crate.Transform.Position = new Vector3(5, 2, 0);
        s.Steps(1);
        Assert.False(rb.IsSleeping);
        Assert.Equal(5f, rb.Position.X, 3);
        Assert.True(rb.Position.Y < 2f);
    }

    [Theory]
    [InlineData(0.3f, 0f)]   // walking
    [InlineData(0f, 9f)]     // turning on the spot
    [InlineData(1.9f, 25f)]  // the longest move that is not a jump, turning
    public void KinematicBodiesStandExactlyOnTheirPosesAndAreFoundThere(float stepLength, float degreesPerStep)
    {
        var s = new PhysicsScene();
        // A long thin bar, so a turn moves its ends far and a ray finds only what the broadphase knows of it.
        var bar = Box("bar", new Vector3(0, 1, 0), new Vector3(4, 0.2f, 0.2f));
        var rb = AddBody(bar, kinematic: true);
        s.Steps(1);
        for (int i = 1; i <= 12; i++)
        {
            bar.Transform.Position += new Vector3(0, 0, stepLength);
            bar.Transform.Rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, degreesPerStep * MathF.PI / 180f);
            s.Steps(1);
            // Compared without a tolerance: the body must take the pose itself, as one reached by
            // integrating a velocity would drift from it over the 12 steps.
            Assert.Equal(bar.Transform.Position, rb.Position);
            Assert.Equal(bar.Transform.Rotation, rb.Rotation);
        }
        // A ray down onto the bar's end where it is now hits it; one where it stood at the start finds nothing.
        var end = bar.Transform.TransformPoint(new Vector3(1.8f, 0, 0));
        Assert.True(Dartline.Engine.Physics.Physics.Raycast(end + Vector3.UnitY * 3, -Vector3.UnitY, out var hit, 10f));
        Assert.Same(bar, hit.Collider.SceneObject);
        // Asks for the old place only if the bar has left it. The three cases do so, with 3.6
        // units, 108 degrees, and both 22.8 units and 300 degrees; a row with small values would
        // leave the bar under the old ray.
        bool moved = stepLength * 12 > 1f || degreesPerStep * 12 > 45f;
        if (moved)
        {
            Assert.False(Dartline.Engine.Physics.Physics.Raycast(new Vector3(1.8f, 4, 0), -Vector3.UnitY, out _, 10f));
        }
    }

    [Fact]
    public void ReleasedKinematicBodyFallsWithTheVelocityItWasMovedWith()
    {
        var s = new PhysicsScene();
        var part = Box("part", new Vector3(0, 5, 0), Vector3.One);
        var rb = AddBody(part, kinematic: true);
        s.Steps(10);
        Assert.Equal(5f, part.Transform.Position.Y, 5); // no gravity while kinematic
        part.Transform.Position += new Vector3(0.1f, 0, 0); // the animation moves it 5 units a second
        s.Steps(1);
        // On release the body keeps the velocity of its last kinematic move, 0.1 units in 0.02 s
        // or 5 units a second, and does not start from rest.
        rb.IsKinematic = false;
        Assert.Equal(5f, rb.Velocity.X, 2);
        s.Steps(10);
        Assert.True(part.Transform.Position.Y < 4.9f);
        // Ten steps at 5 units a second add 1 to the 0.1 already moved; the limit of 0.9 leaves
        // room for drag.
        Assert.True(part.Transform.Position.X > 0.9f);
    }

    [Fact]
    public void InterpolatedPoseLiesBetweenTheLastTwoSteps()
    {
        var s = new PhysicsScene();
        var ball = Sphere("ball", Vector3.Zero, 0.5f);
        var rb = AddBody(ball);
        rb.UseGravity = false;
        rb.Drag = 0;
        rb.Velocity = new Vector3(1, 0, 0);
        s.Steps(1);            // t = 0.02, one step: x = 0.02
        s.World.Step(0.01f);   // half-way to the next step
        Assert.Equal(0.02f, ball.Transform.Position.X, 4);
        // The half frame runs no step, so the transform stays at 0.02. The interpolated pose lies
        // half-way between the step poses 0 and 0.02, which means it trails the transform.
        Assert.Equal(0.01f, rb.InterpolatedPosition.X, 3);
    }

    [Fact]
    public void CollidersBelowABodyMoveWithItAndReturnToStaticWhenItGoes()
    {
        var s = new PhysicsScene();
        Ground();
        var root = new SceneObject("root");
        root.Transform.Position = new Vector3(0, 3, 0);
        var child = Box("child", new Vector3(1, 3, 0), Vector3.One);
        child.Transform.SetParent(root.Transform);
        var childCollider = child.GetComponent<BoxCollider>()!;
        // With no body above it yet, the collider is static.
        Assert.Null(childCollider.AttachedRigidbody);
        // The root has no collider of its own. Adding the body must take over the collider that
        // already exists below it.
        var rb = AddBody(root);
        Assert.Same(rb, childCollider.AttachedRigidbody);
        s.Seconds(3);
        Assert.True(root.Transform.Position.Y < 1f, "the body falls, carried by its child's box");
        // Aims at the child's present x, since the body can tip and shift as it lands.
        Assert.True(Dartline.Engine.Physics.Physics.Raycast(new Vector3(child.Transform.Position.X, 5, 0), -Vector3.UnitY, out var hit));
        Assert.Same(childCollider, hit.Collider);

        // Switching the body off detaches the collider but leaves it in the simulation as a static
        // one.
        rb.Enabled = false;
        Assert.Null(childCollider.AttachedRigidbody);
        Assert.True(childCollider.IsInPhysics);
    }

    [Fact]
    public void BodiesBelowAMovingBodyKeepTheirOwnPlace()
    {
        var s = new PhysicsScene();
        Ground();
        var parent = Box("parent", new Vector3(0, 5, 0), Vector3.One);
        var parentBody = AddBody(parent);
        // Keeps the parent hovering, so it cannot drop onto the child.
        parentBody.UseGravity = false;
        var child = Box("child", new Vector3(3, 0.5f, 0), Vector3.One);
        child.Transform.SetParent(parent.Transform);
        var childBody = AddBody(child);
        s.Seconds(2);
        Assert.True(childBody.IsSleeping);

        parentBody.Velocity = new Vector3(0, 0, 2);
        s.Seconds(1);
        Assert.True(parent.Transform.Position.Z > 1.5f);
        // Moving a parent normally carries its children along. A child with its own body must keep
        // its world position instead, even while that body sleeps.
        Assert.Equal(0f, child.Transform.Position.Z, 3);
        Assert.Equal(0f, childBody.Position.Z, 3);
    }

    [Fact]
    public void InvalidValuesAreRefused()
    {
        var s = new PhysicsScene();
        var rb = AddBody(Sphere("b", Vector3.Zero, 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => rb.Mass = 0);
        Assert.Throws<ArgumentOutOfRangeException>(() => rb.Drag = -1);
        Assert.Throws<ArgumentException>(() => rb.AddForce(new Vector3(float.NaN, 0, 0)));
        Assert.Equal(1, s.System.BodyCount);
    }
    [Theory]
    // friction of the sliding box, of the floor; the larger of the two rubs
    [InlineData(0.2f, 0.2f)]
    [InlineData(0.9f, 0.2f)]
    [InlineData(0.2f, 0.9f)]
    public void ABoxShovedAcrossTheFloorSlidesAsFarAsTheRougherSurfaceLetsIt(float boxFriction, float floorFriction)
    {
        var s = new PhysicsScene();
        var floor = Box("floor", new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60));
        // Friction is set on a Rigidbody, so the floor gets a kinematic one, which stays in place.
        AddBody(floor, kinematic: true).Friction = floorFriction;
        var box = Box("box", new Vector3(0, 0.5f, 0), Vector3.One);
        var rb = AddBody(box, mass: 5f);
        // Without drag only friction slows the box, as the formula below assumes.
        rb.Drag = 0;
        rb.Friction = boxFriction;
        // Lets the box come to rest on the floor before the shove, so that friction acts from the
        // start.
        s.Seconds(0.5f);
        rb.Velocity = new Vector3(6, 0, 0);
        s.Seconds(4f);
        // v^2 / (2 mu g): 9.2 units at 0.2, 2.0 at 0.9.
        float expected = 36f / (2f * MathF.Max(boxFriction, floorFriction) * 9.81f);
        // The box starts at x = 0, so its position is the distance it slid. The solver works in
        // steps, hence the margin of 20 percent.
        Assert.InRange(box.Transform.Position.X, expected * 0.8f, expected * 1.2f);
        // At friction 0.2 the box needs 6 / (0.2 * 9.81), about 3.1 s, to stop, which fits in the
        // 4 s given.
        Assert.True(rb.Velocity.Length() < 0.05f, "at rest");
    }

    [Fact]
    public void AShoveOrAFallNeverTakesABodyPastItsSpeedLimit()
    {
        var (s, rb) = FreeBody();
        rb.MaxLinearVelocity = 5f;
        // Without the limit one step would give 4000 / 2 * 0.02 = 40 units a second.
        rb.AddForce(new Vector3(0, 0, 4000), ForceMode.Force);
        s.Steps(1);
        Assert.Equal(5f, rb.Velocity.Length(), 3);
        Assert.True(rb.Velocity.Z > 4.99f, "still along the shove");
        rb.UseGravity = true;
        // Two seconds of free fall would add almost 20 units a second. The limit holds for the
        // length of the whole velocity, not for each axis.
        s.Seconds(2f);
        Assert.True(rb.Velocity.Length() <= 5.0001f, $"falling at {rb.Velocity.Length()}");
        Assert.Throws<ArgumentOutOfRangeException>(() => rb.MaxLinearVelocity = 0);
        Assert.Throws<ArgumentOutOfRangeException>(() => rb.Friction = -0.1f);
    }
}
