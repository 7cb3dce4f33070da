using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Dartline.Engine.Physics;

/// <summary>
/// The world's physics on Jitter2. Each fixed step (<see cref="OnFixedStep"/>, after every FixedUpdate):
/// <list type="number">
/// <item>static colliders and kinematic bodies take their transforms' poses (kinematic bodies by velocity, so they
/// push what they meet; a jump longer than <see cref="TELEPORT_DISTANCE"/> teleports); a dynamic body whose
/// transform was set from outside is put there;</item>
/// <item>forces gathered since the last step act on the velocities;</item>
/// <item>the simulation steps (<see cref="SUBSTEP_COUNT"/> substeps, single-threaded unless <see cref="MultiThreaded"/>);</item>
/// <item>dynamic bodies write their poses into their transforms, parents before children;</item>
/// <item>triggers find what they touch (swept along the path they moved since the last step) and
/// <see cref="Component.OnTriggerEnter"/> / <see cref="Component.OnTriggerExit"/> run on both objects' components,
/// trigger's object first.</item>
/// </list>
/// Bodies, shapes and joints leave the simulation when their components are disabled or destroyed (and so when
/// their scene is unloaded).
/// </summary>
public sealed class PhysicsSystem : WorldSystem, IDisposable
{
    public const int SUBSTEP_COUNT = 2;

    /// <summary>A kinematic body whose transform jumped further than this in one step is teleported.</summary>
    public const float TELEPORT_DISTANCE = 2f;

    private readonly JWorld m_world;
    private readonly RayQuery m_rays;
    private readonly TriggerTracker m_triggers;
    private readonly List<Collider> m_colliders = new();
    private readonly List<Rigidbody> m_bodies = new();
    private readonly List<Joint> m_joints = new();
    private readonly List<Joint> m_pendingJoints = new();
    private readonly List<TriggerEvent> m_events = new();
    private readonly List<ShapeHit> m_hits = new();
    private readonly List<IDynamicTreeProxy> m_candidates = new();
    private float m_dampingStep;
    private int m_queryFrame = -1;

    static PhysicsSystem()
    {
        // The simulation's own messages (warnings about bad input, mostly) go to the engine log.
        Jitter2.Logger.Listener = static (level, message) =>
        {
            var ours = level switch
            {
                Jitter2.Logger.LogLevel.Error => LogLevel.Error,
                Jitter2.Logger.LogLevel.Warning => LogLevel.Warning,
                _ => LogLevel.Info,
            };
            Log.Write(ours, "Physics", message, null);
        };
    }

    public PhysicsSystem()
    {
        m_world = new JWorld { SubstepCount = SUBSTEP_COUNT };
        m_world.BroadPhaseFilter = new ContactFilter();
        m_rays = new RayQuery(m_world);
        m_triggers = new TriggerTracker(m_world);
    }

    /// <summary>The world's physics system, added if it has none yet.</summary>
    public static PhysicsSystem For(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetSystem<PhysicsSystem>() ?? world.AddSystem(new PhysicsSystem());
    }

    internal JWorld JitterWorld => m_world;

    public Vector3 Gravity
    {
        get => m_world.Gravity;
        set => m_world.Gravity = value;
    }

    /// <summary>
    /// Steps on worker threads; worth it from about 40 awake ragdolls, slower below. Off by default.
    /// </summary>
    public bool MultiThreaded { get; set; }

    /// <summary>A slower solver whose results are bit-identical between runs (for replays and hashes).</summary>
    public bool Deterministic
    {
        get => m_world.SolveMode == Jitter2.SolveMode.Deterministic;
        set => m_world.SolveMode = value ? Jitter2.SolveMode.Deterministic : Jitter2.SolveMode.Regular;
    }

    /// <summary>Bodies in the simulation (one per rigid body and one per static collider).</summary>
    public int BodyCount => m_world.RigidBodies.Count - 1; // the world's fixed null body is not ours

    /// <summary>Constraints in the simulation (a joint makes two or three).</summary>
    public int ConstraintCount => m_world.RawData.Constraints.Length + m_world.RawData.SmallConstraints.Length;

    public int ColliderCount => m_colliders.Count;

    /// <summary>How far the current frame is between the last two steps (0..1), for drawing interpolated poses.</summary>
    public float InterpolationFactor
    {
        get
        {
            var t = World.Time;
            if (t.FixedDeltaTime <= 0) return 1f;
            return Math.Clamp((t.Time - t.FixedTime) / t.FixedDeltaTime, 0f, 1f);
        }
    }

    // ---------------------------------------------------------------- registration

    internal void AddCollider(Collider c)
    {
        if (c.m_system != null) return;
        c.m_system = this;
        c.m_info = new ShapeInfo { Owner = c, Layer = c.SceneObject.Layer, IsTrigger = c.IsTrigger, Group = GroupOf(c) };
        m_colliders.Add(c);
        Attach(c);
        if (c.IsTrigger) c.m_volume = m_triggers.Add(c.m_info);
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.m_system != this) return;
        Detach(c);
        if (c.m_volume != null) m_triggers.Remove(c.m_volume);
        c.m_volume = null;
        m_triggers.Forget(c.m_info!);
        m_colliders.Remove(c);
        c.m_system = null;
        c.m_info = null;
    }

    /// <summary>After a change of size or centre the shapes are rebuilt; contacts of triggers carry on.</summary>
    internal void RebuildCollider(Collider c)
    {
        if (c.m_system != this) return;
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
        if (rb.m_system != null) return;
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
        rb.m_body = body;
        UpdateDamping(rb);
        rb.m_force = rb.m_torque = rb.m_angularAcceleration = Vector3.Zero;
        rb.m_previousPosition = rb.m_currentPosition = t.Position;
        rb.m_previousRotation = rb.m_currentRotation = t.Rotation;
        rb.m_syncedVersion = Stamp(t);
        rb.m_depth = Depth(t);
        int at = m_bodies.Count;
        while (at > 0 && m_bodies[at - 1].m_depth > rb.m_depth) at--;
        m_bodies.Insert(at, rb);

        // Colliders already in physics below this body now move with it.
        foreach (var c in rb.GetComponentsInChildren<Collider>())
        {
            if (c.m_system == this && FindBody(c) == rb)
            {
                Detach(c);
                Attach(c);
            }
        }
        if (!rb.IsKinematic)
        {
            body.Velocity = rb.m_velocity;
            body.AngularVelocity = rb.m_angularVelocity;
        }
        RetryJoints();
    }

    internal void RemoveBody(Rigidbody rb)
    {
        if (rb.m_system != this || rb.m_body == null) return;
        var body = rb.m_body;
        rb.m_velocity = body.Velocity;
        rb.m_angularVelocity = body.AngularVelocity;
        var colliders = rb.m_colliders.ToArray();
        foreach (var c in colliders) Detach(c);
        foreach (var j in m_joints)
            if (j.m_constraints.Count > 0 && (j.ConnectedBody == rb || j.GetComponent<Rigidbody>() == rb))
                DropConstraints(j);
        m_world.Remove(body);
        rb.m_body = null;
        rb.m_system = null;
        m_bodies.Remove(rb);
        foreach (var c in colliders)
            if (c.m_system == this) Attach(c);
    }

    internal void UpdateMass(Rigidbody rb)
    {
        if (rb.m_body is not { } body) return;
        bool hasVolume = false;
        foreach (var s in body.Shapes)
            if (s is not TriangleShape) { hasVolume = true; break; }
        if (hasVolume)
        {
            // Mass and inertia of the volume shapes only: triangles have none.
            var shapes = new List<RigidBodyShape>();
            foreach (var s in body.Shapes) if (s is not TriangleShape) shapes.Add(s);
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
        body.SetMassInertia(JSymmetricMatrix.Identity * (rb.Mass / 6f), rb.Mass, setAsInverse: false);
    }

    internal void UpdateDamping(Rigidbody rb)
    {
        if (rb.m_body is not { } body) return;
        float dt = World.Time.FixedDeltaTime;
        m_dampingStep = dt;
        body.Damping = (Math.Clamp(rb.Drag * dt, 0f, 1f), Math.Clamp(rb.AngularDrag * dt, 0f, 1f));
    }

    internal void UpdateMotionType(Rigidbody rb)
    {
        if (rb.m_body is not { } body) return;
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
            rb.m_previousPosition = rb.m_currentPosition = body.Position;
            rb.m_previousRotation = rb.m_currentRotation = body.Orientation;
        }
        rb.m_force = rb.m_torque = rb.m_angularAcceleration = Vector3.Zero;
    }

    internal void AddJoint(Joint j)
    {
        if (j.m_system != null) return;
        j.m_system = this;
        m_joints.Add(j);
        if (!TryConnect(j)) m_pendingJoints.Add(j);
    }

    internal void RemoveJoint(Joint j)
    {
        if (j.m_system != this) return;
        DropConstraints(j);
        m_joints.Remove(j);
        m_pendingJoints.Remove(j);
        j.m_system = null;
    }

    internal void RebuildJoint(Joint j)
    {
        if (j.m_system != this) return;
        RemoveJoint(j);
        AddJoint(j);
    }

    private void DropConstraints(Joint j)
    {
        foreach (var c in j.m_constraints)
            if (c.IsValid) m_world.Remove(c);
        bool had = j.m_constraints.Count > 0;
        j.m_constraints.Clear();
        if (had && j.m_system == this && !m_pendingJoints.Contains(j)) m_pendingJoints.Add(j);
    }

    private bool TryConnect(Joint j)
    {
        var own = j.GetComponent<Rigidbody>();
        if (own?.m_body is not { } child || own.m_system != this) return false;
        JBody parent;
        if (j.ConnectedBody is null) parent = m_world.NullBody;
        else if (j.ConnectedBody.m_system == this && j.ConnectedBody.m_body is { } pb) parent = pb;
        else return false;
        if (ReferenceEquals(parent, child)) return false;
        var t = j.Transform;
        var anchor = t.TransformPoint(j.Anchor);
        var axis = Vector3.Normalize(t.TransformDirection(j.Axis));
        j.CreateConstraints(m_world, parent, child, anchor, axis);
        return true;
    }

    private void RetryJoints()
    {
        for (int i = m_pendingJoints.Count - 1; i >= 0; i--)
        {
            var j = m_pendingJoints[i];
            if (TryConnect(j)) m_pendingJoints.RemoveAt(i);
        }
    }

    /// <summary>Puts every collider below <paramref name="root"/> into the ragdoll group <paramref name="group"/>.</summary>
    internal void SetGroup(SceneObject root, int group)
    {
        foreach (var c in root.GetComponentsInChildren<Collider>(includeInactive: true))
            if (c.m_info != null) c.m_info.Group = group;
    }

    private static int GroupOf(Collider c) => c.GetComponentInParent<Ragdoll>(includeInactive: true)?.Group ?? 0;

    private Rigidbody? FindBody(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var rb = t.SceneObject.GetComponent<Rigidbody>();
            if (rb != null && rb.m_system == this && rb.m_body != null) return rb;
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
            if (rb.SceneObject != c.SceneObject) RelativePose(rb.Transform, t, out offset, out rotation);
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
        if (c.m_shapes.Count > 0) body.AddShapes(c.m_shapes, MassInertiaUpdateMode.Preserve);
        if (rb != null) UpdateMass(rb);
        c.m_builtScale = scale;
        c.m_builtOffset = offset;
        c.m_builtRotation = rotation;
        c.m_syncedVersion = Stamp(t);
    }

    private void Detach(Collider c)
    {
        if (c.m_attached is { } rb)
        {
            if (rb.m_body is { } body && c.m_shapes.Count > 0) body.RemoveShapes(c.m_shapes, MassInertiaUpdateMode.Preserve);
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
        if (c.m_info != null) c.m_info.Body = null;
    }

    private static void RelativePose(Transform parent, Transform child, out Vector3 offset, out Quaternion rotation)
    {
        var inv = Quaternion.Inverse(parent.Rotation);
        offset = Vector3.Transform(child.Position - parent.Position, inv);
        rotation = Quaternion.Normalize(inv * child.Rotation);
    }

    private static int Depth(Transform t)
    {
        int d = 0;
        for (var p = t.Parent; p != null; p = p.Parent) d++;
        return d;
    }

    /// <summary>Reads the placement (which clears the transform's dirty mark) and then its version.</summary>
    private static int Stamp(Transform t)
    {
        _ = t.Position;
        _ = t.Rotation;
        return t.Version;
    }

    // ---------------------------------------------------------------- stepping

    public override void OnFixedStep(float dt)
    {
        if (dt <= 0) return;
        if (dt != m_dampingStep)
            foreach (var rb in m_bodies) UpdateDamping(rb);
        SyncFromTransforms(dt);
        ApplyForces(dt);
        m_world.Step(dt, MultiThreaded);
        WriteToTransforms();
        m_events.Clear();
        m_triggers.Detect(m_events);
        DeliverTriggerEvents();
    }

    public override void OnPostLateUpdate()
    {
        // Note where moving triggers are each frame so that their sweep follows the path they flew.
        var volumes = m_triggers.Volumes;
        for (int i = 0; i < volumes.Count; i++)
        {
            var v = volumes[i];
            if (v.Info.Owner is not Collider c) continue;
            var origin = c.m_attached != null ? c.m_attached.Transform : c.Transform;
            v.RecordPosition(origin.Position);
        }
    }

    private void SyncFromTransforms(float dt)
    {
        SyncColliders();
        SyncBodies(dt);
        RetryJoints();
    }

    /// <summary>
    /// Queries see static colliders where their transforms are now: the first query of a frame brings
    /// those that moved since the last step up to date (bodies still move only in the step).
    /// </summary>
    private void RefreshForQuery()
    {
        int frame = World.Time.FrameCount;
        if (frame == m_queryFrame) return;
        m_queryFrame = frame;
        SyncColliders();
    }

    private void SyncColliders()
    {
        for (int i = 0; i < m_colliders.Count; i++)
        {
            var c = m_colliders[i];
            c.m_info!.Layer = c.SceneObject.Layer;
            var t = c.Transform;
            if (t.Version == c.m_syncedVersion) continue;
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
                Vector3 offset = Vector3.Zero;
                Quaternion rotation = Quaternion.Identity;
                if (rb.SceneObject != c.SceneObject) RelativePose(rb.Transform, t, out offset, out rotation);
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
                if (move.LengthSquared() > 0 || body.AngularVelocity.LengthSquared() > 0) body.SetActivationState(true);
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

    private static JVector AngularVelocityBetween(Quaternion from, Quaternion to, float dt)
    {
        var delta = Quaternion.Normalize(to * Quaternion.Inverse(from));
        if (delta.W < 0) delta = Quaternion.Negate(delta);
        float sinHalf = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y + delta.Z * delta.Z);
        if (sinHalf < 1e-7f) return JVector.Zero;
        float angle = 2f * MathF.Atan2(sinHalf, delta.W);
        var axis = new Vector3(delta.X, delta.Y, delta.Z) / sinHalf;
        return axis * (angle / dt);
    }

    private void ApplyForces(float dt)
    {
        foreach (var rb in m_bodies)
        {
            if (rb.m_force == Vector3.Zero && rb.m_torque == Vector3.Zero && rb.m_angularAcceleration == Vector3.Zero) continue;
            var body = rb.m_body!;
            if (!rb.IsKinematic)
            {
                body.Velocity += (JVector)(rb.m_force * (dt / rb.Mass));
                var w = JVector.Transform(rb.m_torque * dt, body.Data.InverseInertiaWorld) + (JVector)(rb.m_angularAcceleration * dt);
                body.AngularVelocity += w;
                body.SetActivationState(true);
                LimitSpeed(rb, body);
            }
            rb.m_force = rb.m_torque = rb.m_angularAcceleration = Vector3.Zero;
        }
    }

    private static void LimitSpeed(Rigidbody rb, JBody body)
    {
        float limit = rb.MaxLinearVelocity;
        if (float.IsPositiveInfinity(limit)) return;
        var v = (Vector3)body.Velocity;
        float speed = v.Length();
        if (speed > limit) body.Velocity = v * (limit / speed);
    }

    private void WriteToTransforms()
    {
        foreach (var rb in m_bodies)
        {
            var body = rb.m_body!;
            if (rb.IsKinematic)
            {
                // Land exactly on the transform's pose (the velocity moved it there up to rounding).
                body.Position = rb.m_currentPosition;
                body.Orientation = rb.m_currentRotation;
                continue;
            }
            if (body.IsActive) LimitSpeed(rb, body);
            rb.m_previousPosition = rb.m_currentPosition;
            rb.m_previousRotation = rb.m_currentRotation;
            var t = rb.Transform;
            if (!body.IsActive)
            {
                // Only a parent's write of this step can have moved it: a sleeping body stays where it lies.
                if (t.Version != rb.m_syncedVersion) WritePose(rb, t, body.Position, body.Orientation);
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
        foreach (var c in rb.m_colliders)
            if (c.SceneObject != rb.SceneObject) c.m_syncedVersion = Stamp(c.Transform);
    }

    private void DeliverTriggerEvents()
    {
        if (m_events.Count == 0) return;
        var events = m_events.ToArray();
        m_events.Clear();
        foreach (var e in events)
        {
            if (e.Trigger.Owner is not Collider trigger || e.Other.Owner is not Collider other) continue;
            // A callback earlier in this list may have switched either collider off.
            if (trigger.m_info != e.Trigger || other.m_info != e.Other) continue;
            Notify(trigger.SceneObject, other, e.Entered);
            if (other.m_info != e.Other || trigger.m_info != e.Trigger) continue;
            Notify(other.SceneObject, trigger, e.Entered);
        }
    }

    private void Notify(SceneObject obj, Collider about, bool entered)
    {
        if (obj.IsDestroyed) return;
        foreach (var comp in obj.Components.ToArray())
        {
            if (!comp.IsActiveAndEnabled) continue;
            if (entered) World.InvokeSafely(comp, x => x.OnTriggerEnter(about), "OnTriggerEnter");
            else World.InvokeSafely(comp, x => x.OnTriggerExit(about), "OnTriggerExit");
        }
    }

    /// <summary>
    /// Steps a small simulation of its own, as a level's first steps and a figure's fall run: bodies of each
    /// shape dropping onto a floor, two of them held by the joints a ragdoll is made of. The first step of a
    /// process otherwise runs the solver and the contact code cold inside the first frame of play. It shares
    /// nothing with any world; run it on the thread that makes the worlds' bodies, not beside it.
    /// </summary>
    public static void WarmSimulation()
    {
        using var world = new JWorld
        {
            SubstepCount = SUBSTEP_COUNT,
            BroadPhaseFilter = new ContactFilter(),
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
        var torso = Body(ColliderGeometry.Capsule(0.25f, 1f), new Vector3(0f, 1.2f, 0f), MotionType.Dynamic);
        var head = Body(ColliderGeometry.Sphere(0.2f), new Vector3(0f, 1.95f, 0f), MotionType.Dynamic);
        var arm = Body(ColliderGeometry.Box(new Vector3(0.6f, 0.15f, 0.15f)), new Vector3(0.55f, 1.5f, 0f), MotionType.Dynamic);
        _ = Body(ColliderGeometry.Box(Vector3.One), new Vector3(2f, 0.6f, 0.3f), MotionType.Dynamic);
        var neck = new Vector3(0f, 1.75f, 0f);
        world.CreateConstraint<Jitter2.Dynamics.Constraints.BallSocket>(torso, head).Initialize(neck);
        world.CreateConstraint<Jitter2.Dynamics.Constraints.ConeLimit>(torso, head).Initialize(Vector3.UnitY, Jitter2.Dynamics.Constraints.AngularLimit.FromDegree(0f, 40f));
        world.CreateConstraint<Jitter2.Dynamics.Constraints.TwistAngle>(torso, head).Initialize(Vector3.UnitY, Vector3.UnitY, Jitter2.Dynamics.Constraints.AngularLimit.FromDegree(-30f, 30f));
        _ = new Jitter2.Dynamics.Constraints.HingeJoint(world, torso, arm, new Vector3(0.25f, 1.5f, 0f), Vector3.UnitZ, Jitter2.Dynamics.Constraints.AngularLimit.FromDegree(-90f, 90f), Jitter2.Dynamics.Constraints.JointDrive.None);
        // Thrown sideways, so that the bodies land, roll and come to rest against each other.
        torso.Velocity = new Vector3(3f, 0f, 0f);
        for (int i = 0; i < 40; i++)
        {
            world.Step(1f / 60f, false);
        }
    }

    // ---------------------------------------------------------------- queries

    /// <summary>
    /// Runs each kind of test the frames make once, far below everything and with the colliders as they stand:
    /// a ray, a shape sweep through the tree, and the overlap and penetration tests of two shapes. Nothing is
    /// hit and nothing changes; the code each test runs for the first time in a process (generic code made
    /// for the shapes) is then ready before the first frame instead of inside the first throw's.
    /// </summary>
    public void WarmQueries()
    {
        var far = new Vector3(0f, -100000f, 0f);
        _ = m_rays.Nearest(far, Vector3.UnitX, 1f, ~0, true, out _);
        RigidBodyShape dart = new SphereShape(0.35f);
        RigidBodyShape figure = new CapsuleShape(0.25f, 1f);
        JVector start = far;
        m_world.DynamicTree.SweepCast(in dart, JQuaternion.Identity, start, JVector.UnitX, 1f, null, null, out _, out _, out _, out _, out _);
        var apart = new JVector(0.3f, 0f, 0f);
        _ = NarrowPhase.Overlap(dart, figure, JQuaternion.Identity, JQuaternion.Identity, JVector.Zero, apart);
        var probe = new SphereShape(0.5f);
        _ = NarrowPhase.Overlap(probe, figure, JQuaternion.Identity, JQuaternion.Identity, JVector.Zero, apart);
        _ = NarrowPhase.MprEpa(dart, figure, JQuaternion.Identity, JQuaternion.Identity, JVector.Zero, apart, out _, out _, out _, out _);
    }

    internal bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction q)
    {
        hit = default;
        RefreshForQuery();
        if (!m_rays.Nearest(origin, direction, maxDistance, layerMask, Physics.HitsTriggers(q), out var h)) return false;
        hit = new RaycastHit((Collider)h.Shape.Info.Owner!, h.Point, h.Normal, h.Distance);
        return true;
    }

    internal RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction q)
    {
        RefreshForQuery();
        m_rays.All(origin, direction, maxDistance, layerMask, Physics.HitsTriggers(q), m_hits);
        var result = new List<RaycastHit>(m_hits.Count);
        var seen = new HashSet<ShapeInfo>();
        foreach (var h in m_hits)
        {
            // A mesh is many shapes; report each collider once, at its nearest hit.
            if (!seen.Add(h.Shape.Info)) continue;
            result.Add(new RaycastHit((Collider)h.Shape.Info.Owner!, h.Point, h.Normal, h.Distance));
        }
        m_hits.Clear();
        return result.ToArray();
    }

    internal Collider[] OverlapSphere(Vector3 position, float radius, int layerMask, QueryTriggerInteraction q)
    {
        RefreshForQuery();
        bool triggers = Physics.HitsTriggers(q);
        var probe = new SphereShape(MathF.Max(radius, 1e-4f));
        var box = new JBoundingBox(position - new Vector3(radius), position + new Vector3(radius));
        m_candidates.Clear();
        m_world.DynamicTree.Query(m_candidates, box);
        var found = new List<Collider>();
        var seen = new HashSet<ShapeInfo>();
        foreach (var proxy in m_candidates)
        {
            if (proxy is not RigidBodyShape shape || shape is not IColliderShape cs) continue;
            var info = cs.Info;
            if ((layerMask & (1 << info.Layer)) == 0 || (!triggers && info.IsTrigger) || seen.Contains(info)) continue;
            var b = shape.RigidBody;
            if (NarrowPhase.Overlap(probe, shape, JQuaternion.Identity, b.Orientation, position, b.Position))
            {
                seen.Add(info);
                found.Add((Collider)info.Owner!);
            }
        }
        m_candidates.Clear();
        return found.ToArray();
    }

    // ---------------------------------------------------------------- debug view

    /// <summary>
    /// Fills <paramref name="into"/> with every collider shape in physics, in world units, for the collider
    /// outline view. Poses are those of the last step (dynamic bodies) or of the transforms (the rest).
    /// </summary>
    public void CollectOutlines(List<ColliderOutline> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        foreach (var c in m_colliders)
        {
            var body = c.m_info?.Body;
            if (body == null) continue;
            Vector3 bodyPos = body.Position;
            Quaternion bodyRot = body.Orientation;
            var motion = c.m_attached == null ? BodyMotion.Static : c.m_attached.IsKinematic ? BodyMotion.Kinematic : BodyMotion.Dynamic;
            bool sleeping = c.m_attached != null && !body.IsActive;
            var g = c.Geometry;
            var scale = c.m_builtScale;
            var frameRot = Quaternion.Normalize(bodyRot * c.m_builtRotation);
            var framePos = bodyPos + Vector3.Transform(c.m_builtOffset, bodyRot);
            g.ScaledDimensions(scale, out var size, out float radius, out float height);
            var centre = framePos + Vector3.Transform(g.Center * scale, frameRot);
            var shapeRot = Quaternion.Normalize(frameRot * g.AxisRotation);
            IReadOnlyList<Vector3>? verts = null;
            IReadOnlyList<int>? indices = null;
            if (g.Kind == ColliderKind.Mesh)
            {
                var v = new Vector3[g.Vertices?.Length ?? 0];
                for (int i = 0; i < v.Length; i++) v[i] = g.Vertices![i] * scale;
                verts = v;
                indices = g.Indices ?? Array.Empty<int>();
            }
            into.Add(new ColliderOutline(c, g.Kind, centre, shapeRot, size, radius, height, verts, indices,
                c.IsTrigger, motion, sleeping, c.m_info!.Layer));
        }
    }

    /// <summary>A fresh list of the outlines; see <see cref="CollectOutlines"/>.</summary>
    public IReadOnlyList<ColliderOutline> GetOutlines()
    {
        var list = new List<ColliderOutline>(m_colliders.Count);
        CollectOutlines(list);
        return list;
    }

    // ---------------------------------------------------------------- cleanup

    public override void OnComponentDestroyed(Component component)
    {
        switch (component)
        {
            case Collider c: RemoveCollider(c); break;
            case Rigidbody rb: RemoveBody(rb); break;
            case Joint j: RemoveJoint(j); break;
        }
    }

    public override void OnSceneUnloaded(Scene scene)
    {
        // Everything of an unloaded scene is destroyed already; this only catches leftovers.
        foreach (var j in m_joints.ToArray()) if (j.IsDestroyed || j.SceneObject.IsDestroyed) RemoveJoint(j);
        foreach (var c in m_colliders.ToArray()) if (c.IsDestroyed || c.SceneObject.IsDestroyed) RemoveCollider(c);
        foreach (var rb in m_bodies.ToArray()) if (rb.IsDestroyed || rb.SceneObject.IsDestroyed) RemoveBody(rb);
    }

    /// <summary>Frees the simulation's native buffers; the system is unusable afterwards.</summary>
    public void Dispose()
    {
        if (!m_world.IsDisposed) m_world.Dispose();
        GC.SuppressFinalize(this);
    }

    // Worlds are dropped without being disposed (tests make many); the simulation's native buffers
    // (close to 2 MB each) go with the system instead of staying allocated for the life of the process.
    ~PhysicsSystem()
    {
        try
        {
            if (!m_world.IsDisposed) m_world.Dispose();
        }
        catch (Exception)
        {
            // Nothing can be reported from the finalizer thread; the memory is lost at worst.
        }
    }
}
