using System.Numerics;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Dartline.Engine.Physics;

/// <summary>
/// A ball-and-socket joint (shoulder, hip, neck): the bodies share the anchor point; this body may swing up to
/// <see cref="SwingLimit"/> degrees away from <see cref="Joint.Axis"/> and twist about it within
/// [<see cref="TwistMin"/>, <see cref="TwistMax"/>] degrees.
/// </summary>
public sealed class BallSocketJoint : Joint
{
    private float m_swingLimit = 45f;
    private float m_twistMin = -45f;
    private float m_twistMax = 45f;

    /// <summary>Largest swing away from the axis, in degrees (0..180; 180 leaves it free).</summary>
    public float SwingLimit
    {
        get => m_swingLimit;
        set
        {
            if (!(value >= 0 && value <= 180))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The swing limit is 0 to 180 degrees.");
            }

            m_swingLimit = value;
            LimitsChanged();
        }
    }

    public float TwistMin => m_twistMin;

    public float TwistMax => m_twistMax;

    /// <summary>Sets the twist range about the axis, in degrees.</summary>
    public void SetTwistLimits(float min, float max)
    {
        CheckLimits(min, max, "twist limits");
        m_twistMin = min;
        m_twistMax = max;
        LimitsChanged();
    }

    internal override void CreateConstraints(JWorld world, JBody parent, JBody child, Vector3 anchor, Vector3 axis) =>
        Connect(world, parent, child, anchor, axis, m_swingLimit, m_twistMin, m_twistMax, m_constraints);

    /// <summary>Makes the constraints of a socket at <paramref name="anchor"/> about <paramref name="axis"/>, in world space, into <paramref name="into"/>.</summary>
    internal static void Connect(JWorld world, JBody parent, JBody child, Vector3 anchor, Vector3 axis,
        float swingLimit, float twistMin, float twistMax, List<Constraint> into)
    {
        var socket = world.CreateConstraint<BallSocket>(parent, child);
        socket.Initialize(anchor);
        into.Add(socket);
        if (swingLimit < 180f)
        {
            var cone = world.CreateConstraint<ConeLimit>(parent, child);
            cone.Initialize(axis, AngularLimit.FromDegree(0, swingLimit));
            into.Add(cone);
        }
        if (twistMin > -180f || twistMax < 180f)
        {
            var twist = world.CreateConstraint<TwistAngle>(parent, child);
            twist.Initialize(axis, axis, AngularLimit.FromDegree(twistMin, twistMax));
            into.Add(twist);
        }
    }
}
