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

    internal override void CreateConstraints(JWorld world, JBody parent, JBody child, Vector3 anchor, Vector3 axis)
    {
        var limit = m_minAngle <= -180f && m_maxAngle >= 180f ? AngularLimit.Full : AngularLimit.FromDegree(m_minAngle, m_maxAngle);
        var hinge = new JHinge(world, parent, child, anchor, axis, limit, JointDrive.None);
        m_constraints.Add(hinge.BallSocket);
        m_constraints.Add(hinge.HingeAngle);
    }
}
