using System.Numerics;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;
using JHinge = Jitter2.Dynamics.Constraints.HingeJoint;
using JWorld = Jitter2.World;

namespace Dartline.Engine.Physics;

/// <summary>
/// A hinge (elbow, knee, door): the bodies share the anchor and turn about <see cref="Joint.Axis"/> only,
/// within [<see cref="MinAngle"/>, <see cref="MaxAngle"/>] degrees of the pose the joint was made in.
/// </summary>
public sealed class HingeJoint : Joint
{
    private float m_minAngle = -90f;
    private float m_maxAngle = 90f;

    public float MinAngle => m_minAngle;

    public float MaxAngle => m_maxAngle;

    /// <summary>Sets the angle range in degrees; (-180, 180) leaves the hinge free.</summary>
    public void SetLimits(float min, float max)
    {
        CheckLimits(min, max, "hinge limits");
        m_minAngle = min;
        m_maxAngle = max;
        LimitsChanged();
    }

    internal override void CreateConstraints(JWorld world, JBody parent, JBody child, Vector3 anchor, Vector3 axis) =>
        Connect(world, parent, child, anchor, axis, m_minAngle, m_maxAngle, m_constraints);

    /// <summary>Makes the constraints of a hinge at <paramref name="anchor"/> about <paramref name="axis"/>, in world space, into <paramref name="into"/>.</summary>
    internal static void Connect(JWorld world, JBody parent, JBody child, Vector3 anchor, Vector3 axis,
        float minAngle, float maxAngle, List<Constraint> into)
    {
        var limit = minAngle <= -180f && maxAngle >= 180f ? AngularLimit.Full : AngularLimit.FromDegree(minAngle, maxAngle);
        var hinge = new JHinge(world, parent, child, anchor, axis, limit, JointDrive.None);
        into.Add(hinge.BallSocket);
        into.Add(hinge.HingeAngle);
    }
}
