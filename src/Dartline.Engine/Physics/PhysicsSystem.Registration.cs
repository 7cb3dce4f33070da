/*
 * Keeps the simulation in step as colliders, rigid bodies and joints come and go, in whatever
 * order they arrive. A collider rides on the nearest registered body at or above it in the
 * hierarchy, or on a static body of its own when there is none; adding or removing a body
 * therefore detaches the affected colliders and attaches them again. Changes to a body's set of
 * shapes end in UpdateMass, since the shapes are added and removed with mass updates switched off.
 * Joints that lack a body wait in m_pendingJoints, and each added body triggers another attempt to
 * connect them.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Dartline.Engine.Physics;

// Colliders, bodies and joints entering and leaving the simulation, and the shapes a collider puts on its body.
public sealed partial class PhysicsSystem
{
    /// <summary>
    /// Does nothing if the collider already belongs to a system, so a repeated call cannot register
    /// it twice.
    /// </summary>
    internal void AddCollider(Collider c)
    {
        if (c.m_system != null)
        {
            return;
        }

        c.m_system = this;
        // Must exist before Attach, which stores the body in it and hands it to the shapes as they
        // are built.
        c.m_info = new ShapeInfo { Owner = c, Layer = c.SceneObject.Layer, IsTrigger = c.IsTrigger, Group = GroupOf(c) };
        m_colliders.Add(c);
        Attach(c);
        if (c.IsTrigger)
        {
            c.m_volume = m_triggers.Add(c.m_info);
        }
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.m_system != this)
        {
            return;
        }

        // Runs while m_info is still set, because Detach also clears the body reference held
        // there.
        Detach(c);
        if (c.m_volume != null)
        {
            m_triggers.Remove(c.m_volume);
        }

        c.m_volume = null;
        m_triggers.Forget(c.m_info!);
        m_colliders.Remove(c);
        c.m_system = null;
        c.m_info = null;
    }

    /// <summary>After a change of size or centre the shapes are rebuilt; contacts of triggers carry on.</summary>
    internal void RebuildCollider(Collider c)
    {
        if (c.m_system != this)
        {
            return;
        }

        // A changed trigger flag needs full removal and re-adding, which creates a new ShapeInfo
        // and adds or drops the trigger volume. Otherwise only the shapes are rebuilt and the
        // ShapeInfo stays.
        if (c.m_info!.IsTrigger != c.IsTrigger)
        {
            RemoveCollider(c);
            AddCollider(c);
            return;
        }
        RebuildShapes(c);
    }

    internal void AddBody(Rigidbody rb)
    {
        if (rb.m_system != null)
        {
            return;
        }

        rb.m_system = this;
        var t = rb.Transform;
        var body = m_world.CreateRigidBody();
        body.Tag = rb;
        body.Position = t.Position;
        body.Orientation = t.Rotation;
        body.AffectedByGravity = rb.UseGravity;
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.SetMassInertia(rb.Mass);
        body.Friction = rb.Friction;
        // Set before the collider loop below: FindBody accepts only bodies with both m_system and
        // m_body in place.
        rb.m_body = body;
        UpdateDamping(rb);
        rb.m_force = rb.m_torque = rb.m_angularAcceleration = Vector3.Zero;
        rb.m_previousPosition = rb.m_currentPosition = t.Position;
        rb.m_previousRotation = rb.m_currentRotation = t.Rotation;
        rb.m_syncedVersion = Stamp(t);
        rb.m_depth = Depth(t);
        // Keeps m_bodies sorted by depth, so ancestors come before descendants, and equal depths
        // stay in order of arrival. With depths 0, 1, 1, 2, a new body of depth 1 goes in at index
        // 3.
        int at = m_bodies.Count;
        while (at > 0 && m_bodies[at - 1].m_depth > rb.m_depth)
        {
            at--;
        }

        m_bodies.Insert(at, rb);

        // Colliders already in physics below this body now move with it.
        foreach (var c in rb.GetComponentsInChildren<Collider>())
        {
            // Skips colliders that have a nearer body of their own between them and this one.
            if (c.m_system == this && FindBody(c) == rb)
            {
                Detach(c);
                Attach(c);
            }
        }
        // Restores the velocities held by the component, which RemoveBody fills in, so a body that
        // is removed and added again keeps its motion.
        if (!rb.IsKinematic)
        {
            body.Velocity = rb.m_velocity;
            body.AngularVelocity = rb.m_angularVelocity;
        }
        RetryJoints();
    }

    internal void RemoveBody(Rigidbody rb)
    {
        if (rb.m_system != this || rb.m_body == null)
        {
            return;
        }

        var body = rb.m_body;
        // Read now, because the simulation body is gone after the removal below.
        rb.m_velocity = body.Velocity;
        rb.m_angularVelocity = body.AngularVelocity;
        // A copy, since Detach removes entries from rb.m_colliders during the loop.
        var colliders = rb.m_colliders.ToArray();
        foreach (var c in colliders)
        {
            Detach(c);
        }

        foreach (var j in m_joints)
        {
            if (j.m_constraints.Count > 0 && (j.ConnectedBody == rb || j.GetComponent<Rigidbody>() == rb))
            {
                // Moves the joint to the pending list, so it reconnects if the body returns. This
                // changes m_pendingJoints and not m_joints, so the enumeration stays valid.
                DropConstraints(j);
            }
        }

        m_world.Remove(body);
        // Cleared before the colliders are attached again, so FindBody passes over this body and
        // each collider lands on an outer body or on a static one of its own.
        rb.m_body = null;
        rb.m_system = null;
        m_bodies.Remove(rb);
        foreach (var c in colliders)
        {
            if (c.m_system == this)
            {
                Attach(c);
            }
        }
    }

    /// <summary>
    /// Sums the mass and inertia the shapes report, then scales the inertia so the total matches
    /// rb.Mass. Shapes reporting 2 and 6 on a body of mass 4 have their summed inertia multiplied
    /// by 4 / 8 = 0.5, which keeps the proportions between shapes.
    /// </summary>
    internal void UpdateMass(Rigidbody rb)
    {
        if (rb.m_body is not { } body)
        {
            return;
        }

        bool hasVolume = false;
        foreach (var s in body.Shapes)
        {
            if (s is not TriangleShape) { hasVolume = true; break; }
        }

        if (hasVolume)
        {
            // Mass and inertia of the volume shapes only: triangles have none.
            var shapes = new List<RigidBodyShape>();
            foreach (var s in body.Shapes)
            {
                if (s is not TriangleShape)
                {
                    shapes.Add(s);
                }
            }

            JSymmetricMatrix inertia = default;
            float total = 0;
            foreach (var s in shapes)
            {
                s.CalculateMassInertia(out var si, out _, out float m);
                inertia += si;
                total += m;
            }
            if (total > 0)
            {
                body.SetMassInertia(inertia * (rb.Mass / total), rb.Mass, setAsInverse: false);
                return;
            }
        }
        // Reached with no shapes, only triangles, or a total of zero. The body still gets its set
        // mass, with equal inertia about each axis: mass 3 gives 0.5 on the diagonal.
        body.SetMassInertia(JSymmetricMatrix.Identity * (rb.Mass / 6f), rb.Mass, setAsInverse: false);
    }

    internal void UpdateDamping(Rigidbody rb)
    {
        if (rb.m_body is not { } body)
        {
            return;
        }

        // Drag is per second and damping per step, so the result depends on the step length,
        // remembered in m_dampingStep. Drag 2 at a step of 0.02 gives 0.04; drag 100 would give 2
        // and is clamped to 1.
        float dt = World.Time.FixedDeltaTime;
        m_dampingStep = dt;
        body.Damping = (Math.Clamp(rb.Drag * dt, 0f, 1f), Math.Clamp(rb.AngularDrag * dt, 0f, 1f));
    }

    internal void UpdateMotionType(Rigidbody rb)
    {
        if (rb.m_body is not { } body)
        {
            return;
        }

        // Taken before the switch of motion type, so that a released body gets back the velocities
        // it had before it.
        var v = body.Velocity;
        var w = body.AngularVelocity;
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (!rb.IsKinematic)
        {
            // Released: keep moving as the animation last moved it.
            body.Velocity = v;
            body.AngularVelocity = w;
            UpdateMass(rb);
            body.SetActivationState(true);
            // Both poses become the present one, leaving no movement between previous and current
            // at the moment of release.
            rb.m_previousPosition = rb.m_currentPosition = body.Position;
            rb.m_previousRotation = rb.m_currentRotation = body.Orientation;
        }
        // Forces gathered under the former motion type are dropped in either direction.
        rb.m_force = rb.m_torque = rb.m_angularAcceleration = Vector3.Zero;
    }

    internal void AddJoint(Joint j)
    {
        if (j.m_system != null)
        {
            return;
        }

        j.m_system = this;
        m_joints.Add(j);
        if (!TryConnect(j))
        {
            m_pendingJoints.Add(j);
        }
    }

    internal void RemoveJoint(Joint j)
    {
        if (j.m_system != this)
        {
            return;
        }

        // Comes before m_pendingJoints.Remove, because it puts a connected joint on the pending
        // list while m_system is still set.
        DropConstraints(j);
        m_joints.Remove(j);
        m_pendingJoints.Remove(j);
        j.m_system = null;
    }

    internal void RebuildJoint(Joint j)
    {
        if (j.m_system != this)
        {
            return;
        }

        RemoveJoint(j);
        AddJoint(j);
    }

    private void DropConstraints(Joint j)
    {
        foreach (var c in j.m_constraints)
        {
            // Constraints that are no longer valid are only forgotten, not removed from the world
            // again.
            if (c.IsValid)
            {
                m_world.Remove(c);
            }
        }

        bool had = j.m_constraints.Count > 0;
        j.m_constraints.Clear();
        if (had && j.m_system == this && !m_pendingJoints.Contains(j))
        {
            m_pendingJoints.Add(j);
        }
    }

    /// <summary>
    /// Returns false, creating nothing, while the joint's own body or its connected body is not in
    /// this system, or when both are the same body. With no connected body the joint is tied to the
    /// world's NullBody. Anchor and axis are converted to world space from the transform as it is
    /// at this moment.
    /// </summary>
    private bool TryConnect(Joint j)
    {
        var own = j.GetComponent<Rigidbody>();
        if (own?.m_body is not { } child || own.m_system != this)
        {
            return false;
        }

        JBody parent;
        if (j.ConnectedBody is null)
        {
            parent = m_world.NullBody;
        }
        else if (j.ConnectedBody.m_system == this && j.ConnectedBody.m_body is { } pb)
        {
            parent = pb;
        }
        else
        {
            return false;
        }

        if (ReferenceEquals(parent, child))
        {
            return false;
        }

        var t = j.Transform;
        var anchor = t.TransformPoint(j.Anchor);
        var axis = Vector3.Normalize(t.TransformDirection(j.Axis));
        j.CreateConstraints(m_world, parent, child, anchor, axis);
        return true;
    }

    private void RetryJoints()
    {
        // Runs backwards so that RemoveAt does not shift entries still to be visited.
        for (int i = m_pendingJoints.Count - 1; i >= 0; i--)
        {
            var j = m_pendingJoints[i];
            if (TryConnect(j))
            {
                m_pendingJoints.RemoveAt(i);
            }
        }
    }

    /// <summary>Puts every collider below <paramref name="root"/> into the ragdoll group <paramref name="group"/>.</summary>
    internal void SetGroup(SceneObject root, int group)
    {
        foreach (var c in root.GetComponentsInChildren<Collider>(includeInactive: true))
        {
            if (c.m_info != null)
            {
                // Changed in place: the shapes share this ShapeInfo, so nothing has to be rebuilt.
                c.m_info.Group = group;
            }
        }
    }

    private static int GroupOf(Collider c) => c.GetComponentInParent<Ragdoll>(includeInactive: true)?.Group ?? 0;

    private Rigidbody? FindBody(Collider c)
    {
        // Starts at the collider's own object and climbs, so the nearest body wins over those
        // further up.
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var rb = t.SceneObject.GetComponent<Rigidbody>();
            if (rb != null && rb.m_system == this && rb.m_body != null)
            {
                return rb;
            }
        }
        return null;
    }

    private void Attach(Collider c)
    {
        var info = c.m_info!;
        var t = c.Transform;
        var scale = t.LossyScale;
        var rb = FindBody(c);
        JBody body;
        Vector3 offset = Vector3.Zero;
        Quaternion rotation = Quaternion.Identity;
        if (rb != null)
        {
            body = rb.m_body!;
            // On the same object the offset stays zero and the rotation identity, as the shapes
            // already share the body's frame.
            if (rb.SceneObject != c.SceneObject)
            {
                RelativePose(rb.Transform, t, out offset, out rotation);
            }

            c.m_attached = rb;
            rb.m_colliders.Add(c);
        }
        else
        {
            body = m_world.CreateRigidBody();
            body.Tag = c;
            body.Position = t.Position;
            body.Orientation = t.Rotation;
            body.MotionType = MotionType.Static;
            c.m_ownBody = body;
        }
        info.Body = body;
        c.m_shapes.Clear();
        c.Geometry.AddShapes(scale, offset, rotation, info, c.m_shapes);
        if (c.m_shapes.Count > 0)
        {
            // Preserve leaves mass and inertia alone here; UpdateMass sets them below for a
            // Rigidbody, and a static body needs none.
            body.AddShapes(c.m_shapes, MassInertiaUpdateMode.Preserve);
        }

        if (rb != null)
        {
            UpdateMass(rb);
        }

        // Records the scale and pose the shapes were built with; CollectOutlines draws from these,
        // so outlines match the shapes in the simulation even if the transform has changed since.
        c.m_builtScale = scale;
        c.m_builtOffset = offset;
        c.m_builtRotation = rotation;
        c.m_syncedVersion = Stamp(t);
    }

    /// <summary>
    /// Undoes Attach for either kind of body. The shape list is emptied only at the end, because
    /// RemoveShapes needs it to know what to take off a shared body, and a body left with fewer
    /// shapes has its mass worked out again.
    /// </summary>
    private void Detach(Collider c)
    {
        if (c.m_attached is { } rb)
        {
            if (rb.m_body is { } body && c.m_shapes.Count > 0)
            {
                body.RemoveShapes(c.m_shapes, MassInertiaUpdateMode.Preserve);
            }

            rb.m_colliders.Remove(c);
            c.m_attached = null;
            UpdateMass(rb);
        }
        if (c.m_ownBody is { } own)
        {
            m_world.Remove(own);
            c.m_ownBody = null;
        }
        c.m_shapes.Clear();
        if (c.m_info != null)
        {
            c.m_info.Body = null;
        }
    }

    /// <summary>
    /// Expresses the child's pose in the parent's rotated frame, leaving distances in world units
    /// because scale is not divided out. With the parent at (10, 0, 0) turned 180° about Y and the
    /// child at (13, 0, 0), the offset is (-3, 0, 0).
    /// </summary>
    private static void RelativePose(Transform parent, Transform child, out Vector3 offset, out Quaternion rotation)
    {
        var inv = Quaternion.Inverse(parent.Rotation);
        offset = Vector3.Transform(child.Position - parent.Position, inv);
        rotation = Quaternion.Normalize(inv * child.Rotation);
    }

    /// <summary>
    /// Counts the ancestors: 0 for a root, 2 for a grandchild.
    /// </summary>
    private static int Depth(Transform t)
    {
        int d = 0;
        for (var p = t.Parent; p != null; p = p.Parent)
        {
            d++;
        }

        return d;
    }

    /// <summary>Reads the placement (which clears the transform's dirty mark) and then its version.</summary>
    private static int Stamp(Transform t)
    {
        _ = t.Position;
        _ = t.Rotation;
        return t.Version;
    }
}
