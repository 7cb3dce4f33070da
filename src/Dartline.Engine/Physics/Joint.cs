using System.Numerics;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Dartline.Engine.Physics;

/// <summary>
/// Joins the <see cref="Rigidbody"/> on this object to <see cref="ConnectedBody"/> (or to the world when that is
/// null). The joint is set up in the pose both bodies have when it is created (when both take part in physics);
/// it goes when either body or the joint is disabled or destroyed, and comes back when they return.
/// </summary>
public abstract class Joint : Component
{
    private Rigidbody? m_connectedBody;
    private Vector3 m_anchor;
    private Vector3 m_axis = Vector3.UnitX;

    [NonSerialized] internal PhysicsSystem? m_system;
    [NonSerialized] internal readonly List<Constraint> m_constraints = new();

    /// <summary>The parent body; null joins this body to a fixed point in the world.</summary>
    public Rigidbody? ConnectedBody
    {
        get => m_connectedBody;
        set
        {
            m_connectedBody = value;
            m_system?.RebuildJoint(this);
        }
    }

    /// <summary>The pivot in this object's local frame.</summary>
    public Vector3 Anchor
    {
        get => m_anchor;
        set
        {
            m_anchor = value;
            m_system?.RebuildJoint(this);
        }
    }

    /// <summary>The joint's main axis in this object's local frame (twist axis or hinge axis).</summary>
    public Vector3 Axis
    {
        get => m_axis;
        set
        {
            if (value.LengthSquared() < 1e-12f)
            {
                throw new ArgumentException("A joint axis must not be zero.", nameof(value));
            }

            m_axis = value;
            m_system?.RebuildJoint(this);
        }
    }

    /// <summary>True while the joint's constraints are in the simulation.</summary>
    public bool IsConnected => m_constraints.Count > 0;

    /// <summary>Creates the constraints between <paramref name="parent"/> and <paramref name="child"/>, in world space.</summary>
    internal abstract void CreateConstraints(JWorld world, JBody parent, JBody child, Vector3 anchor, Vector3 axis);

    /// <summary>Limits in degrees must be ordered and within a turn.</summary>
    protected static void CheckLimits(float min, float max, string what)
    {
        if (!(min <= max) || min < -180 || max > 180)
        {
            throw new ArgumentOutOfRangeException(what, $"{what} needs -180 <= min <= max <= 180 degrees (got {min}, {max}).");
        }
    }

    protected void LimitsChanged() => m_system?.RebuildJoint(this);

    protected internal override void OnEnable() => PhysicsSystem.For(World).AddJoint(this);

    protected internal override void OnDisable() => m_system?.RemoveJoint(this);
}
