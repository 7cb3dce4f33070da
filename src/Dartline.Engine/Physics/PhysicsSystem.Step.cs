/*
 * Keeps transforms and simulation bodies in agreement across one step, using version stamps to
 * tell the engine's own writes from outside ones. A transform whose version differs from the
 * stored m_syncedVersion was moved by someone else and is pushed into the simulation; each pose
 * written back is stamped at once, so the next step does not take it for an outside move.
 * Kinematic bodies follow their transforms, while dynamic bodies drive theirs. The pose pair
 * m_previousPosition and m_currentPosition, with its rotations, is kept up to date on both paths.
 */
using System.Numerics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Dartline.Engine.Physics;

// One fixed step: transforms into the simulation, forces, the simulation's step, poses back into the transforms.
public sealed partial class PhysicsSystem
{
    public override void OnFixedStep(float dt)
    {
        // Kinematic velocities are a distance divided by dt, so a zero step must stop here.
        // Gathered forces stay for the next real step.
        if (dt <= 0)
        {
            return;
        }

        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        if (dt != m_dampingStep)
        {
            foreach (var rb in m_bodies)
            {
                UpdateDamping(rb);
            }
        }

        SyncFromTransforms(dt);
        ApplyForces(dt);
        m_world.Step(dt, MultiThreaded);
        WriteToTransforms();
        // Detection comes after the poses are written back, so trigger callbacks see transforms
        // where this step left them.
        m_events.Clear();
        m_triggers.Detect(m_events);
        DeliverTriggerEvents();
        m_stepTicks += System.Diagnostics.Stopwatch.GetTimestamp() - start;
    }

    /// <summary>The time every fixed step of this system took so far, for measuring (trigger callbacks included).</summary>
    internal TimeSpan StepTime => System.Diagnostics.Stopwatch.GetElapsedTime(0, m_stepTicks);

    private void SyncFromTransforms(float dt)
    {
        SyncColliders();
        SyncBodies(dt);
        RetryJoints();
    }

    private void SyncColliders()
    {
        for (int i = 0; i < m_colliders.Count; i++)
        {
            var c = m_colliders[i];
            // Copied before the version test, so a layer change takes effect even on a collider
            // that has not moved.
            c.m_info!.Layer = c.SceneObject.Layer;
            var t = c.Transform;
            if (t.Version == c.m_syncedVersion)
            {
                continue;
            }

            var scale = t.LossyScale;
            if (c.m_ownBody is { } own)
            {
                if (scale != c.m_builtScale)
                {
                    RebuildShapes(c);
                    continue;
                }
                own.Position = t.Position;
                own.Orientation = t.Rotation;
                c.m_syncedVersion = Stamp(t);
            }
            else if (c.m_attached is { } rb)
            {
                // A collider on the body's own object keeps this zero offset, so only a change of
                // scale can rebuild it.
                Vector3 offset = Vector3.Zero;
                Quaternion rotation = Quaternion.Identity;
                if (rb.SceneObject != c.SceneObject)
                {
                    RelativePose(rb.Transform, t, out offset, out rotation);
                }

                // Compared with the pose the shapes were built at, not last step's, so slow drift
                // adds up until it counts. The tolerances are 0.0001 units and about half a
                // degree; Abs is needed because q and -q are the same rotation.
                if (scale != c.m_builtScale || Vector3.DistanceSquared(offset, c.m_builtOffset) > 1e-8f
                    || MathF.Abs(Quaternion.Dot(rotation, c.m_builtRotation)) < 0.99999f)
                {
                    RebuildShapes(c);
                    continue;
                }
                c.m_syncedVersion = Stamp(t);
            }
        }
    }

    private void SyncBodies(float dt)
    {
        foreach (var rb in m_bodies)
        {
            var body = rb.m_body!;
            var t = rb.Transform;
            if (rb.IsKinematic)
            {
                var target = t.Position;
                var targetRotation = t.Rotation;
                Vector3 current = body.Position;
                Quaternion currentRotation = body.Orientation;
                var move = target - current;
                // With dt 0.02, a move of 1 unit becomes a velocity of 50 units per second that
                // pushes what it meets. A move of 3 units sets the pose and zeroes both velocities
                // instead.
                if (move.LengthSquared() > TELEPORT_DISTANCE * TELEPORT_DISTANCE)
                {
                    body.Position = target;
                    body.Orientation = targetRotation;
                    body.Velocity = JVector.Zero;
                    body.AngularVelocity = JVector.Zero;
                }
                else
                {
                    body.Velocity = move / dt;
                    body.AngularVelocity = AngularVelocityBetween(currentRotation, targetRotation, dt);
                }
                // A kinematic body that stays put is not woken, so it does not keep itself active.
                if (move.LengthSquared() > 0 || body.AngularVelocity.LengthSquared() > 0)
                {
                    body.SetActivationState(true);
                }

                // WriteToTransforms later snaps the body to this current pose. Previous equals
                // current, so there is nothing to blend between.
                rb.m_previousPosition = rb.m_currentPosition = target;
                rb.m_previousRotation = rb.m_currentRotation = targetRotation;
                rb.m_syncedVersion = Stamp(t);
            }
            else if (t.Version != rb.m_syncedVersion)
            {
                // Someone placed the dynamic body: put it there, keep its velocity.
                body.Position = t.Position;
                body.Orientation = t.Rotation;
                body.SetActivationState(true);
                rb.m_previousPosition = rb.m_currentPosition = t.Position;
                rb.m_previousRotation = rb.m_currentRotation = t.Rotation;
                rb.m_syncedVersion = Stamp(t);
            }
        }
    }

    private void RebuildShapes(Collider c)
    {
        // Read before Detach, so the path is reset only for a collider that was a trigger and
        // still is one after Attach.
        bool trigger = c.m_volume != null;
        Detach(c);
        Attach(c);
        if (trigger && c.m_volume != null)
        {
            // A trigger that changed shape starts its sweep afresh.
            c.m_volume.HasLastPosition = false;
            c.m_volume.Path.Clear();
        }
    }

    /// <summary>
    /// Gives the world-space spin that turns one rotation into the other within dt. A quarter turn
    /// about Y in 0.02 s has sinHalf and W of 0.707, an angle of 1.571, and so 78.5 radians per
    /// second about Y.
    /// </summary>
    private static JVector AngularVelocityBetween(Quaternion from, Quaternion to, float dt)
    {
        var delta = Quaternion.Normalize(to * Quaternion.Inverse(from));
        // Negating picks the shorter way round: a 350 degree turn becomes 10 degrees the other
        // way.
        if (delta.W < 0)
        {
            delta = Quaternion.Negate(delta);
        }

        float sinHalf = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y + delta.Z * delta.Z);
        // Almost no rotation leaves no usable axis, and the division below would blow up.
        if (sinHalf < 1e-7f)
        {
            return JVector.Zero;
        }

        float angle = 2f * MathF.Atan2(sinHalf, delta.W);
        var axis = new Vector3(delta.X, delta.Y, delta.Z) / sinHalf;
        return axis * (angle / dt);
    }

    private void ApplyForces(float dt)
    {
        foreach (var rb in m_bodies)
        {
            // Skipping bodies without input also leaves sleeping ones asleep, as the code below
            // wakes what it touches.
            if (rb.m_force == Vector3.Zero && rb.m_torque == Vector3.Zero && rb.m_angularAcceleration == Vector3.Zero)
            {
                continue;
            }

            var body = rb.m_body!;
            if (!rb.IsKinematic)
            {
                body.Velocity += (JVector)(rb.m_force * (dt / rb.Mass));
                // Torque is divided by the body's inertia in its present orientation; angular
                // acceleration is added as it is, whatever the inertia.
                var w = JVector.Transform(rb.m_torque * dt, body.Data.InverseInertiaWorld) + (JVector)(rb.m_angularAcceleration * dt);
                body.AngularVelocity += w;
                body.SetActivationState(true);
                LimitSpeed(rb, body);
            }
            // Cleared for kinematic bodies too, so pushes gathered while kinematic do not pile up
            // and burst out on release.
            rb.m_force = rb.m_torque = rb.m_angularAcceleration = Vector3.Zero;
        }
    }

    /// <summary>
    /// Scales the whole vector, so direction is kept: speed 24 with a limit of 12 is multiplied by
    /// 0.5.
    /// </summary>
    private static void LimitSpeed(Rigidbody rb, JBody body)
    {
        float limit = rb.MaxLinearVelocity;
        if (float.IsPositiveInfinity(limit))
        {
            return;
        }

        var v = (Vector3)body.Velocity;
        float speed = v.Length();
        if (speed > limit)
        {
            body.Velocity = v * (limit / speed);
        }
    }

    /// <summary>
    /// Relies on m_bodies listing parents before children: a parent's write moves its children's
    /// transforms, and each child's own write then puts it right.
    /// </summary>
    private void WriteToTransforms()
    {
        foreach (var rb in m_bodies)
        {
            var body = rb.m_body!;
            if (rb.IsKinematic)
            {
                // Land exactly on the transform's pose (the velocity moved it there up to rounding). Written into the
                // body's data: the pose setters would take every shape out of the broadphase and put it back, and drop
                // the body's contacts, for a difference of rounding; the step has just brought the shapes' boxes there.
                ref var data = ref body.Data;
                JVector pose = rb.m_currentPosition;
                JQuaternion turn = rb.m_currentRotation;
                if (data.Position != pose)
                {
                    data.Position = pose;
                }

                if (data.Orientation != turn)
                {
                    data.Orientation = turn;
                }

                continue;
            }
            if (body.IsActive)
            {
                // Limited again because gravity and contacts may have added speed during the step.
                LimitSpeed(rb, body);
            }

            // Done before the sleep test, so a body that has just fallen asleep ends with equal
            // poses and is drawn at rest.
            rb.m_previousPosition = rb.m_currentPosition;
            rb.m_previousRotation = rb.m_currentRotation;
            var t = rb.Transform;
            if (!body.IsActive)
            {
                // Only a parent's write of this step can have moved it: a sleeping body stays where it lies.
                if (t.Version != rb.m_syncedVersion)
                {
                    WritePose(rb, t, body.Position, body.Orientation);
                }

                continue;
            }
            Vector3 position = body.Position;
            Quaternion rotation = body.Orientation;
            rb.m_currentPosition = position;
            rb.m_currentRotation = rotation;
            WritePose(rb, t, position, rotation);
        }
    }

    private static void WritePose(Rigidbody rb, Transform t, Vector3 position, Quaternion rotation)
    {
        t.SetPositionAndRotation(position, rotation);
        rb.m_syncedVersion = Stamp(t);
        // Colliders on child objects moved along with the body, their offset unchanged. Stamping
        // them spares SyncColliders from working out that offset again.
        foreach (var c in rb.m_colliders)
        {
            if (c.SceneObject != rb.SceneObject)
            {
                c.m_syncedVersion = Stamp(c.Transform);
            }
        }
    }
}
