using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Dartline.Engine.Rendering;

namespace Dartline.Engine.Physics;

/// <summary>
/// Queries and settings of the current world's physics (<see cref="World.Current"/>; its
/// <see cref="PhysicsSystem"/> is added on first use).
/// </summary>
public static class Physics
{
    /// <summary>Every layer except "Ignore Raycast" (2).</summary>
    [SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "the kit names it so")]
    public const int DefaultRaycastLayers = ~(1 << 2);

    [SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "the kit names it so")]
    public const int AllLayers = -1;

    /// <summary>Whether the current world's queries see trigger volumes when they ask for <see cref="QueryTriggerInteraction.UseGlobal"/>.</summary>
    public static bool QueriesHitTriggers
    {
        get => PhysicsSettings.Key.Current?.QueriesHitTriggers ?? true;
        set => PhysicsSettings.Key.Required.QueriesHitTriggers = value;
    }

    private static PhysicsSystem System =>
        PhysicsSystem.For(World.Current ?? throw new InvalidOperationException("There is no world: create a World before using physics."));

    /// <summary>The gravity of the current world's physics, in units per second squared.</summary>
    public static Vector3 Gravity
    {
        get => System.Gravity;
        set => System.Gravity = value;
    }

    /// <summary>The nearest collider along the ray within <paramref name="maxDistance"/> whose layer is in the mask.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        System.Raycast(origin, direction, out hit, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        System.Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Whether anything is hit, without the hit.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        System.Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Every collider along the ray, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        System.RaycastAll(origin, direction, maxDistance, layerMask, queryTriggerInteraction);

    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        System.RaycastAll(ray.Origin, ray.Direction, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>The colliders that overlap a sphere.</summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        System.OverlapSphere(position, radius, layerMask, queryTriggerInteraction);

    /// <summary>
    /// Whether collider <paramref name="colliderA"/> placed at (<paramref name="positionA"/>, <paramref name="rotationA"/>)
    /// penetrates <paramref name="colliderB"/> placed at (<paramref name="positionB"/>, <paramref name="rotationB"/>);
    /// the poses are those of the colliders' objects (each collider keeps its centre and its object's scale).
    /// If they penetrate, moving A by <paramref name="direction"/> × <paramref name="distance"/> separates them.
    /// Touching without overlap is no penetration. Needs no world and leaves both colliders where they are.
    /// </summary>
    public static bool ComputePenetration(Collider colliderA, Vector3 positionA, Quaternion rotationA,
        Collider colliderB, Vector3 positionB, Quaternion rotationB, out Vector3 direction, out float distance)
    {
        ArgumentNullException.ThrowIfNull(colliderA);
        ArgumentNullException.ThrowIfNull(colliderB);
        var a = colliderA.Geometry;
        var b = colliderB.Geometry;
        if (!a.IsBuildable || !b.IsBuildable)
        {
            direction = Vector3.Zero;
            distance = 0;
            return false;
        }
        return Penetration.Compute(a, colliderA.Transform.LossyScale, positionA, rotationA,
            b, colliderB.Transform.LossyScale, positionB, rotationB, out direction, out distance);
    }

    /// <summary>Stops (or restarts) contacts and trigger notifications between two layers, everywhere in the current world.</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) =>
        PhysicsSettings.Key.Required.Layers.Set(layer1, layer2, !ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        LayerCollision.ValidateLayer(layer1);
        LayerCollision.ValidateLayer(layer2);
        return PhysicsSettings.Key.Current is { } settings && !settings.Layers.Collide(layer1, layer2);
    }
}
