/*
 * Checks ball socket and hinge joints by swinging a bar pinned at the world origin and tracking
 * its largest angle from straight down. HangingBar supplies the bar without a joint, each swing
 * test adds its own, and AngleFromDown reads the angle from the bar's position. The remaining
 * tests cover when a joint counts as connected and which settings it refuses.
 */
using System.Numerics;
using Dartline.Engine.Physics;
using static Dartline.Engine.Tests.Physics.PhysicsScene;

namespace Dartline.Engine.Tests.Physics;

public class JointTests
{
    /// <summary>A 1-unit bar whose top end is pinned to the world at the origin, hanging straight down.</summary>
    private static (SceneObject, Rigidbody) HangingBar()
    {
        // The bar is 1 tall with its centre at y = -0.5, so its top, local (0, 0.5, 0), lies at
        // the origin. Tests must use that point as the anchor, or AngleFromDown measures the wrong
        // thing.
        var bar = Box("bar", new Vector3(0, -0.5f, 0), new Vector3(0.1f, 1, 0.1f));
        var rb = AddBody(bar);
        // Without drag the swing keeps the speed it needs to reach the limit.
        rb.AngularDrag = 0;
        rb.Drag = 0;
        return (bar, rb);
    }

    private static float AngleFromDown(SceneObject bar)
    {
        // With the pin at the origin, the centre's position is also the bar's direction. The clamp
        // keeps rounding from pushing the dot product past 1, where Acos gives NaN.
        var dir = Vector3.Normalize(bar.Transform.Position);
        return MathF.Acos(Math.Clamp(Vector3.Dot(dir, -Vector3.UnitY), -1, 1)) * 180 / MathF.PI;
    }

    [Theory]
    [InlineData(20f)]
    [InlineData(60f)]
    public void BallSocketHoldsTheAnchorAndTheSwingLimit(float limit)
    {
        var s = new PhysicsScene();
        var (bar, rb) = HangingBar();
        var joint = bar.AddComponent<BallSocketJoint>();
        joint.Anchor = new Vector3(0, 0.5f, 0);
        joint.Axis = -Vector3.UnitY;
        joint.SwingLimit = limit;
        Assert.True(joint.IsConnected);
        rb.Velocity = new Vector3(6, 0, 2);
        float peak = 0;
        for (int i = 0; i < 150; i++)
        {
            s.Steps(1);
            peak = MathF.Max(peak, AngleFromDown(bar));
            Assert.True(bar.Transform.Position.Length() is > 0.45f and < 0.55f, "the bar's centre stays half a unit from the pin");
        }
        // The lower bound proves the bar really swung out to the limit, the upper one that it was
        // stopped there. For a limit of 20 the peak must lie between 15 and 24.
        Assert.InRange(peak, limit - 5, limit + 4);
    }

    [Fact]
    public void HingeTurnsOnlyAboutItsAxisWithinItsLimits()
    {
        var s = new PhysicsScene();
        var (bar, rb) = HangingBar();
        var hinge = bar.AddComponent<HingeJoint>();
        hinge.Anchor = new Vector3(0, 0.5f, 0);
        hinge.Axis = Vector3.UnitZ;
        hinge.SetLimits(-45, 45);
        rb.Velocity = new Vector3(8, 0, 3); // the sideways z part must be taken out by the hinge
        float peak = 0;
        for (int i = 0; i < 150; i++)
        {
            s.Steps(1);
            peak = MathF.Max(peak, AngleFromDown(bar));
            Assert.True(MathF.Abs(bar.Transform.Position.Z) < 0.02f, $"the bar stays in the hinge's plane: z={bar.Transform.Position.Z}");
        }
        Assert.InRange(peak, 40f, 49f);
    }

    [Fact]
    public void JointWaitsForItsBodiesAndComesBackWithThem()
    {
        var s = new PhysicsScene();
        var parent = Box("parent", Vector3.Zero, Vector3.One);
        var child = Box("child", new Vector3(0, -1, 0), Vector3.One);
        // The joint may be added and configured before either body exists; it connects once both
        // the child and the connected body are there.
        var joint = child.AddComponent<BallSocketJoint>(); // no body on the child yet
        var parentBody = AddBody(parent, kinematic: true);
        joint.Anchor = new Vector3(0, 0.5f, 0);
        joint.ConnectedBody = parentBody;
        Assert.False(joint.IsConnected);
        AddBody(child);
        Assert.True(joint.IsConnected);

        parentBody.Enabled = false;
        Assert.False(joint.IsConnected);
        parentBody.Enabled = true;
        // Disabling a body disconnects at once, but the connection is only expected back after a
        // step.
        s.Steps(1);
        Assert.True(joint.IsConnected);
        s.Seconds(1);
        // The anchor lies at y = -0.5, the parent's bottom face, so the child's centre stays at
        // -1.
        Assert.Equal(-1f, child.Transform.Position.Y, 1); // hangs from the kinematic parent
    }

    [Fact]
    public void InvalidLimitsAreRefused()
    {
        _ = new PhysicsScene();
        var obj = new SceneObject("j");
        var hinge = obj.AddComponent<HingeJoint>();
        // The setters check their values on assignment; this object has no Rigidbody.
        Assert.Throws<ArgumentOutOfRangeException>(() => hinge.SetLimits(30, -30));
        Assert.Throws<ArgumentOutOfRangeException>(() => hinge.SetLimits(-200, 0));
        Assert.Throws<ArgumentException>(() => hinge.Axis = Vector3.Zero);
        var socket = obj.AddComponent<BallSocketJoint>();
        Assert.Throws<ArgumentOutOfRangeException>(() => socket.SwingLimit = -1);
    }
}
