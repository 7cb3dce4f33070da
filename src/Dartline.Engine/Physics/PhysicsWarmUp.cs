using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Dartline.Engine.Physics;

/// <summary>
/// Start-up's physics warm-ups: each runs once what the first frames of play would otherwise run cold, and
/// changes nothing.
/// </summary>
public static class PhysicsWarmUp
{
    /// <summary>
    /// Steps a small simulation of its own, as a level's first steps and a figure's fall run: the standard ragdoll
    /// (<see cref="RagdollLayout"/>, its shapes and joints) and a loose box dropping onto a floor. The first step
    /// of a process otherwise runs the solver and the contact code cold inside the first frame of play. It shares
    /// nothing with any world; run it on the thread that makes the worlds' bodies, not beside it.
    /// </summary>
    public static void StepSimulation()
    {
        using var world = new JWorld
        {
            SubstepCount = PhysicsSystem.SUBSTEP_COUNT,
            SolveMode = PhysicsSystem.SOLVE_MODE,
            BroadPhaseFilter = new ContactFilter(new LayerCollision()),
        };
        var info = new ShapeInfo();
        var shapes = new List<RigidBodyShape>();
        JBody Body(ColliderGeometry geometry, Vector3 position, MotionType motion)
        {
            shapes.Clear();
            geometry.AddShapes(Vector3.One, Vector3.Zero, Quaternion.Identity, info, shapes);
            var body = world.CreateRigidBody();
            body.Position = position;
            body.AddShapes(shapes, motion == MotionType.Static ? MassInertiaUpdateMode.Preserve : MassInertiaUpdateMode.Update);
            body.MotionType = motion;
            return body;
        }
        _ = Body(ColliderGeometry.Box(new Vector3(20f, 1f, 20f)), new Vector3(0f, -0.5f, 0f), MotionType.Static);
        const float height = RagdollBuilder.DEFAULT_HEIGHT;
        var layout = RagdollLayout.Parts;
        var parts = new JBody[layout.Length];
        for (int i = 0; i < layout.Length; i++)
        {
            parts[i] = Body(layout[i].Geometry(height), layout[i].Position * height, MotionType.Dynamic);
        }
        var constraints = new List<Jitter2.Dynamics.Constraints.Constraint>();
        for (int i = 0; i < layout.Length; i++)
        {
            var entry = layout[i];
            if (entry.Parent < 0)
            {
                continue;
            }
            var anchor = entry.Anchor * height;
            if (entry.Joint == RagdollJointKind.Hinge)
            {
                HingeJoint.Connect(world, parts[entry.Parent], parts[i], anchor, entry.Axis, entry.Min, entry.Max, constraints);
            }
            else
            {
                BallSocketJoint.Connect(world, parts[entry.Parent], parts[i], anchor, entry.Axis, entry.Cone, entry.Min, entry.Max, constraints);
            }
        }
        _ = Body(ColliderGeometry.Box(Vector3.One), new Vector3(2f, 0.6f, 0.3f), MotionType.Dynamic);
        // Thrown sideways, so that the bodies land, roll and come to rest against each other.
        parts[0].Velocity = new Vector3(3f, 0f, 0f);
        for (int i = 0; i < 40; i++)
        {
            world.Step(1f / 60f, false);
        }
    }

    /// <summary>
    /// Runs each kind of test the frames make once, far below everything and with the colliders as they stand:
    /// a ray, a shape sweep through the tree, and the overlap and penetration tests of two shapes. Nothing is
    /// hit and nothing changes; the code each test runs for the first time in a process (generic code made
    /// for the shapes) is then ready before the first frame instead of inside the first throw's.
    /// </summary>
    public static void RunQueries(PhysicsSystem physics)
    {
        ArgumentNullException.ThrowIfNull(physics);
        var far = new Vector3(0f, -100000f, 0f);
        _ = physics.Rays.Nearest(far, Vector3.UnitX, 1f, ~0, true, out _);
        RigidBodyShape dart = new SphereShape(0.35f);
        RigidBodyShape figure = new CapsuleShape(0.25f, 1f);
        JVector start = far;
        physics.JitterWorld.DynamicTree.SweepCast(in dart, JQuaternion.Identity, start, JVector.UnitX, 1f, null, null, out _, out _, out _, out _, out _);
        var apart = new JVector(0.3f, 0f, 0f);
        _ = NarrowPhase.Overlap(dart, figure, JQuaternion.Identity, JQuaternion.Identity, JVector.Zero, apart);
        var probe = new SphereShape(0.5f);
        _ = NarrowPhase.Overlap(probe, figure, JQuaternion.Identity, JQuaternion.Identity, JVector.Zero, apart);
        _ = NarrowPhase.MprEpa(dart, figure, JQuaternion.Identity, JQuaternion.Identity, JVector.Zero, apart, out _, out _, out _, out _);
    }
}
