/*
 * Checks that physics state goes away together with the scenes, objects and components that made
 * it. One test loads and unloads a level built by BuildLevel and compares the counts with a
 * baseline; the other destroys a body and then whole objects. Both run a step after the removal
 * and before they count.
 */
using System.Numerics;
using Dartline.Engine.Physics;
using static Dartline.Engine.Tests.Physics.PhysicsScene;

namespace Dartline.Engine.Tests.Physics;

public class CleanupTests
{
    private static void BuildLevel(Scene scene)
    {
        var ground = new SceneObject("LevelGround", scene);
        ground.AddComponent<BoxCollider>().Size = new Vector3(10, 1, 10);
        var zone = new SceneObject("Zone", scene);
        zone.Transform.Position = new Vector3(0, 1, 0);
        var z = zone.AddComponent<SphereCollider>();
        z.IsTrigger = true;
        z.Radius = 2;
        for (int i = 0; i < 3; i++)
        {
            var figure = new SceneObject("Figure" + i, scene);
            figure.Transform.Position = new Vector3(i * 2 - 2, 0.5f, 0);
            RagdollBuilder.Build(figure).Release(new Vector3(0, 0, 50));
        }
    }

    [Fact]
    public void UnloadedScenesLeaveNoBodiesShapesOrJoints()
    {
        var s = new PhysicsScene();
        ((CodeContent)s.World.Content).AddScene("Level", BuildLevel);
        Ground();
        s.Steps(1);
        // The baseline holds just the ground, which stays loaded throughout. It is taken once, so
        // anything left behind by a cycle fails that cycle's comparison.
        int baseBodies = s.System.BodyCount;
        int baseProxies = s.System.JitterWorld.DynamicTree.Proxies.Count;
        for (int cycle = 0; cycle < 5; cycle++)
        {
            var load = s.World.Scenes.LoadAdditive("Level");
            s.Steps(20);
            // The level adds one body each for its ground and its zone, plus three ragdolls of ten
            // bodies: 2 + 30.
            Assert.Equal(baseBodies + 2 + 30, s.System.BodyCount);
            Assert.True(s.System.ConstraintCount > 0);
            s.World.Scenes.UnloadAsync(load.Scene!);
            s.Steps(1);
            Assert.Equal(baseBodies, s.System.BodyCount);
            Assert.Equal(baseProxies, s.System.JitterWorld.DynamicTree.Proxies.Count);
            Assert.Equal(0, s.System.ConstraintCount);
            Assert.Equal(1, s.System.ColliderCount);
        }
    }

    [Fact]
    public void DestroyingObjectsAndComponentsTakesTheirPhysicsAlong()
    {
        var s = new PhysicsScene();
        var a = Box("a", Vector3.Zero, Vector3.One);
        var b = Box("b", new Vector3(3, 0, 0), Vector3.One);
        AddBody(b);
        var joint = b.AddComponent<HingeJoint>();
        joint.ConnectedBody = null; // hinged to the world
        // A collider without a Rigidbody still counts as a body: a is static, b has its own.
        Assert.Equal(2, s.System.BodyCount);
        Assert.True(joint.IsConnected);

        SceneObject.Destroy(b.GetComponent<Rigidbody>());
        s.Steps(1);
        Assert.False(joint.IsConnected);
        // Losing the Rigidbody leaves the collider in place but unattached, so the body count
        // stays at 2 while the joint disconnects.
        Assert.Null(b.GetComponent<BoxCollider>()!.AttachedRigidbody);
        Assert.Equal(2, s.System.BodyCount); // b's box is static now

        SceneObject.Destroy(a);
        SceneObject.Destroy(b);
        s.Steps(1);
        Assert.Equal(0, s.System.BodyCount);
        Assert.Equal(0, s.System.ColliderCount);
        Assert.False(Dartline.Engine.Physics.Physics.Raycast(new Vector3(-5, 0, 0), Vector3.UnitX, out _));
    }
}
