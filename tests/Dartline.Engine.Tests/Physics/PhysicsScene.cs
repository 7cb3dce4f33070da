/*
 * Makes a new World with its PhysicsSystem and advances it in frames of exactly one fixed step, so
 * a test can count simulation steps. The static builders take no world: what they create lands in
 * the current one, which is the latest constructed, so a PhysicsScene must exist before a builder
 * is called. Objects from Box and Sphere have only a collider and act as static until AddBody
 * gives them a Rigidbody.
 */
using System.Numerics;
using Dartline.Engine.Physics;

namespace Dartline.Engine.Tests.Physics;

/// <summary>A fresh world with physics and small builders for physics tests.</summary>
internal sealed class PhysicsScene
{
    public const float DT = 0.02f;

    public PhysicsScene()
    {
        World = new World();
        System = PhysicsSystem.For(World);
    }

    public World World { get; }

    public PhysicsSystem System { get; }

    /// <summary>Runs frames of one fixed step each.</summary>
    public void Steps(int count)
    {
        for (int i = 0; i < count; i++)
        {
            World.Step(DT);
        }
    }

    /// <summary>
    /// Rounds to the nearest whole step, since a float quotient can land just under it and a plain
    /// cast would then lose a step; 0.5 s gives 25 steps.
    /// </summary>
    public void Seconds(float seconds) => Steps((int)MathF.Round(seconds / DT));

    public static SceneObject Box(string name, Vector3 position, Vector3 size, int layer = 0, bool trigger = false)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return obj;
    }

    public static SceneObject Sphere(string name, Vector3 position, float radius, int layer = 0, bool trigger = false)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.Position = position;
        var sphere = obj.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        sphere.IsTrigger = trigger;
        return obj;
    }

    public static Rigidbody AddBody(SceneObject obj, float mass = 1f, bool kinematic = false)
    {
        var rb = obj.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.IsKinematic = kinematic;
        return rb;
    }

    /// <summary>The ground: a static 40 x 1 x 40 box whose top is at y = 0.</summary>
    public static SceneObject Ground() => Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
}
