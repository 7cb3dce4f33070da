/*
 * Checks that a collider's bounds come out the same whether its object is detached or in physics,
 * and checks the arithmetic of Bounds on its own.
 */
using System.Numerics;
using Dartline.Engine.Physics;
using static Dartline.Engine.Tests.Physics.PhysicsScene;

namespace Dartline.Engine.Tests.Physics;

public class BoundsTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ColliderBoundsFollowPoseScaleAndCentre(bool detached)
    {
        var s = new PhysicsScene();
        var obj = detached ? SceneObject.CreateDetached("box", s.World) : Box("box", Vector3.Zero, Vector3.One);
        var box = obj.GetComponent<BoxCollider>() ?? obj.AddComponent<BoxCollider>();
        box.Size = new Vector3(1, 2, 3);
        box.Center = new Vector3(0, 1, 0);
        obj.Transform.Position = new Vector3(1, 2, 3);
        obj.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        obj.Transform.LocalScale = new Vector3(2, 1, 1);
        if (!detached)
        {
            s.Steps(1);
        }

        Assert.Equal(detached, !box.IsInPhysics);
        var b = box.Bounds;
        // The centre offset lies on the turning axis, so it only raises Y from 2 to 3. Scaling
        // makes the size (2, 2, 3), and the quarter turn then swaps X and Z to give (3, 2, 2).
        Assert.Equal(new Vector3(1, 3, 3), b.Center, new Vector3Comparer(1e-3f));
        Assert.Equal(new Vector3(3, 2, 2), b.Size, new Vector3Comparer(1e-3f));
    }

    [Fact]
    public void BoxArithmetic()
    {
        // The corners are passed the wrong way round on purpose; they are sorted for each axis.
        var b = Bounds.FromMinMax(new Vector3(1, 1, 1), new Vector3(-1, 0, -1));
        Assert.Equal(new Vector3(-1, 0, -1), b.Min);
        Assert.Equal(new Vector3(1, 1, 1), b.Max);
        Assert.True(b.Contains(new Vector3(1, 1, 1)));
        Assert.False(b.Contains(new Vector3(1, 1.01f, 1)));
        b.Encapsulate(new Vector3(3, 0, 0));
        Assert.Equal(new Vector3(3, 1, 1), b.Max);
        // The box now reaches X 3, where this one begins, so touching counts as intersecting. The
        // next one begins at 4 and misses.
        Assert.True(b.Intersects(new Bounds(new Vector3(4, 0, 0), new Vector3(2, 2, 2))));
        Assert.False(b.Intersects(new Bounds(new Vector3(5, 0, 0), new Vector3(2, 2, 2))));
    }
}
