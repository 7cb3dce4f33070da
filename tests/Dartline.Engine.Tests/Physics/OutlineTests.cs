/*
 * Checks the outlines that PhysicsSystem reports for colliders: world pose, scaled size, kind,
 * trigger flag and motion. A scaled child box and a kinematic capsule are set up, then read back
 * by name without running a step.
 */
using System.Numerics;
using Dartline.Engine.Physics;
using static Dartline.Engine.Tests.Physics.PhysicsScene;

namespace Dartline.Engine.Tests.Physics;

public class OutlineTests
{
    [Fact]
    public void OutlinesGiveWorldPosesAndScaledSizes()
    {
        var s = new PhysicsScene();
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var box = Box("box", Vector3.Zero, new Vector3(1, 2, 3), trigger: true);
        // The box keeps its local position of zero and so takes on the parent's place and scale.
        // Its centre offset of 1 doubles to 2, giving (10, 2, 0), and its size doubles to (2, 4,
        // 6).
        box.Transform.SetParent(parent.Transform, worldPositionStays: false);
        box.GetComponent<BoxCollider>()!.Center = new Vector3(0, 1, 0);

        var arm = new SceneObject("arm");
        arm.Transform.Position = new Vector3(0, 5, 0);
        var capsule = arm.AddComponent<CapsuleCollider>();
        capsule.Direction = CapsuleDirection.X;
        capsule.Radius = 0.25f;
        capsule.Height = 1.5f;
        AddBody(arm, kinematic: true);

        var outlines = s.System.GetOutlines();
        var b = outlines.Single(o => o.Collider.Name == "box");
        Assert.Equal(ColliderKind.Box, b.Kind);
        Assert.Equal(new Vector3(10, 2, 0), b.Position, new Vector3Comparer(1e-4f));
        Assert.Equal(new Vector3(2, 4, 6), b.Size, new Vector3Comparer(1e-4f));
        Assert.True(b.IsTrigger);
        Assert.Equal(BodyMotion.Static, b.Motion);

        var c = outlines.Single(o => o.Collider.Name == "arm");
        Assert.Equal(BodyMotion.Kinematic, c.Motion);
        Assert.Equal(1.5f, c.Height, 4);
        // The capsule's drawing axis (local Y of the outline frame) lies along world X.
        var axis = Vector3.Transform(Vector3.UnitY, c.Rotation);
        // The axis may point either way along x, so only its magnitude is compared.
        Assert.Equal(1f, MathF.Abs(axis.X), 4);

        arm.GetComponent<CapsuleCollider>()!.Enabled = false;
        // A disabled collider drops out of the next list without a step in between.
        Assert.DoesNotContain(s.System.GetOutlines(), o => o.Collider.Name == "arm");
    }
}
