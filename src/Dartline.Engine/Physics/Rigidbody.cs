using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Dartline.Engine.Physics;

/// <summary>
/// Makes its object (and the colliders on it and below it without a body of their own) a rigid body.
/// A dynamic body is moved by the simulation, which writes its transform after every step (draw with
/// <see cref="InterpolatedPosition"/> / <see cref="InterpolatedRotation"/> for smooth motion); a kinematic body
/// follows its transform and pushes dynamic bodies out of its way. Switching between the two is allowed at any
/// time; a body released from kinematic keeps the velocity it was last moved with.
/// </summary>
public sealed class Rigidbody : Component
{
    private float m_mass = 1f;
    private bool m_isKinematic;
    private bool m_useGravity = true;
    private float m_drag;
    private float m_angularDrag = 0.05f;
    private float m_friction = DEFAULT_FRICTION;
    private float m_maxLinearVelocity = float.PositiveInfinity;
    internal Vector3 m_velocity;
    internal Vector3 m_angularVelocity;

    [NonSerialized] internal PhysicsSystem? m_system;
    [NonSerialized] internal JBody? m_body;
    [NonSerialized] internal readonly List<Collider> m_colliders = new();
    [NonSerialized] internal Vector3 m_force;
    [NonSerialized] internal Vector3 m_torque;
    [NonSerialized] internal Vector3 m_angularAcceleration;
    [NonSerialized] internal int m_syncedVersion;
    [NonSerialized] internal int m_depth;
    [NonSerialized] internal Vector3 m_previousPosition;
    [NonSerialized] internal Quaternion m_previousRotation = Quaternion.Identity;
    [NonSerialized] internal Vector3 m_currentPosition;
    [NonSerialized] internal Quaternion m_currentRotation = Quaternion.Identity;

    /// <summary>Friction of a body that is not told otherwise (static colliders keep it too).</summary>
    public const float DEFAULT_FRICTION = 0.2f;

    /// <summary>Mass in kilograms (greater than zero).</summary>
    public float Mass
    {
        get => m_mass;
        set
        {
            if (!(value > 0) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A body's mass must be a positive number.");
            }

            m_mass = value;
            m_system?.UpdateMass(this);
        }
    }

    /// <summary>A kinematic body follows its transform; a dynamic one (false) is moved by the simulation.</summary>
    public bool IsKinematic
    {
        get => m_isKinematic;
        set
        {
            if (m_isKinematic == value)
            {
                return;
            }

            m_isKinematic = value;
            m_system?.UpdateMotionType(this);
        }
    }

    public bool UseGravity
    {
        get => m_useGravity;
        set
        {
            m_useGravity = value;
            if (m_body != null)
            {
                m_body.AffectedByGravity = value;
            }
        }
    }

    /// <summary>Share of the linear velocity lost per second (0 = none).</summary>
    public float Drag
    {
        get => m_drag;
        set
        {
            if (!(value >= 0) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Drag must be zero or more.");
            }

            m_drag = value;
            m_system?.UpdateDamping(this);
        }
    }

    /// <summary>Share of the angular velocity lost per second (0 = none).</summary>
    public float AngularDrag
    {
        get => m_angularDrag;
        set
        {
            if (!(value >= 0) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Drag must be zero or more.");
            }

            m_angularDrag = value;
            m_system?.UpdateDamping(this);
        }
    }

    /// <summary>
    /// Coefficient of friction (0 or more); a contact rubs with the larger coefficient of its two bodies,
    /// so a rough body is slowed on any floor.
    /// </summary>
    public float Friction
    {
        get => m_friction;
        set
        {
            if (!(value >= 0) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Friction must be zero or more.");
            }

            m_friction = value;
            if (m_body != null)
            {
                m_body.Friction = value;
            }
        }
    }

    /// <summary>
    /// The fastest the body moves, in units per second (infinity for no limit): pushes and falls that
    /// would go faster are cut to this speed after each physics step and after forces act.
    /// </summary>
    public float MaxLinearVelocity
    {
        get => m_maxLinearVelocity;
        set
        {
            if (!(value > 0))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The speed limit must be positive.");
            }

            m_maxLinearVelocity = value;
        }
    }

    /// <summary>Linear velocity in units per second.</summary>
    public Vector3 Velocity
    {
        get => m_body != null ? (Vector3)m_body.Velocity : m_velocity;
        set
        {
            m_velocity = value;
            if (m_body is { MotionType: not MotionType.Static })
            {
                m_body.Velocity = value;
                m_body.SetActivationState(true);
            }
        }
    }

    /// <summary>Angular velocity in radians per second about the world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => m_body != null ? (Vector3)m_body.AngularVelocity : m_angularVelocity;
        set
        {
            m_angularVelocity = value;
            if (m_body is { MotionType: not MotionType.Static })
            {
                m_body.AngularVelocity = value;
                m_body.SetActivationState(true);
            }
        }
    }

    /// <summary>True while the simulation has put the body to sleep (it wakes when touched or pushed).</summary>
    public bool IsSleeping => m_body != null && !m_body.IsActive;

    public void WakeUp() => m_body?.SetActivationState(true);

    /// <summary>The body's place after the last physics step (its transform, for a dynamic body).</summary>
    public Vector3 Position => m_body != null ? (Vector3)m_body.Position : Transform.Position;

    public Quaternion Rotation => m_body != null ? (Quaternion)m_body.Orientation : Transform.Rotation;

    /// <summary>For drawing: the pose between the last two steps, at the current frame's share of a step.</summary>
    public Vector3 InterpolatedPosition =>
        m_system == null || m_isKinematic ? Transform.Position
            : Vector3.Lerp(m_previousPosition, m_currentPosition, m_system.InterpolationFactor);

    public Quaternion InterpolatedRotation =>
        m_system == null || m_isKinematic ? Transform.Rotation
            : Quaternion.Slerp(m_previousRotation, m_currentRotation, m_system.InterpolationFactor);

    /// <summary>True while the body takes part in physics (enabled and active).</summary>
    public bool IsInPhysics => m_system != null;

    /// <summary>
    /// Pushes the body's centre. <see cref="ForceMode.Force"/> and <see cref="ForceMode.Acceleration"/> act
    /// through the next physics step; the other two change the velocity at once. Kinematic bodies ignore it.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!IsValidVector(force))
        {
            throw new ArgumentException("The force must be finite.", nameof(force));
        }

        if (m_body == null || m_isKinematic)
        {
            return;
        }

        switch (mode)
        {
            case ForceMode.Force:
                m_force += force;
                break;
            case ForceMode.Acceleration:
                m_force += force * m_mass;
                break;
            case ForceMode.Impulse:
                m_body.Velocity += (JVector)(force / m_mass);
                break;
            case ForceMode.VelocityChange:
                m_body.Velocity += (JVector)force;
                break;
        }
        m_body.SetActivationState(true);
    }

    /// <summary>Turns the body; the modes read as for <see cref="AddForce"/> (torque in world axes).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!IsValidVector(torque))
        {
            throw new ArgumentException("The torque must be finite.", nameof(torque));
        }

        if (m_body == null || m_isKinematic)
        {
            return;
        }

        switch (mode)
        {
            case ForceMode.Force:
                m_torque += torque;
                break;
            case ForceMode.Acceleration:
                m_angularAcceleration += torque;
                break;
            case ForceMode.Impulse:
                m_body.AngularVelocity += JVector.Transform(torque, m_body.Data.InverseInertiaWorld);
                break;
            case ForceMode.VelocityChange:
                m_body.AngularVelocity += (JVector)torque;
                break;
        }
        m_body.SetActivationState(true);
    }

    /// <summary>A force at a world point: the force on the centre plus the torque it makes about it.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        AddForce(force, mode);
        AddTorque(Vector3.Cross(position - Position, force), mode);
    }

    private static bool IsValidVector(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    protected internal override void OnEnable() => PhysicsSystem.For(World).AddBody(this);

    protected internal override void OnDisable() => m_system?.RemoveBody(this);
}
