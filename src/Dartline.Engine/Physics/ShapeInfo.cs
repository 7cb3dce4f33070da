namespace Dartline.Engine.Physics;

/// <summary>What the filters and queries need to know about one collider; shared by all of its shapes.</summary>
/// <remarks>Filters read it during a step, so it is only changed between steps (on the main thread).</remarks>
internal sealed class ShapeInfo
{
    /// <summary>Layer 0..31 of the collider's object.</summary>
    public int Layer;

    public bool IsTrigger;

    /// <summary>Shapes of one ragdoll share a non-zero group and never touch each other.</summary>
    public int Group;

    /// <summary>The collider component (or, in tests, any owner object).</summary>
    public object? Owner;

    /// <summary>The body that carries the shapes (static, kinematic or dynamic).</summary>
    public Jitter2.Dynamics.RigidBody? Body;
}
