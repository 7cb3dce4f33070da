using Dartline.Engine;
using Dartline.Engine.Physics;

namespace VTGameplay;

/// <summary>Tells a spawner whether an object placed where it stands would overlap objects spawned before it.</summary>
public static class CollisionHelper
{
    /// <summary>
    /// True when <paramref name="target"/>'s first collider, posed where the target stands, penetrates the
    /// first collider of one of <paramref name="objectsToCheck"/> closer than <paramref name="distance"/>
    /// (strictly); also true for a target without a collider, which must be assumed to overlap. Entries that
    /// are gone, the target itself, entries without a collider and entries with a non-convex mesh collider
    /// (logged: they cannot be tested) never count.
    /// </summary>
    public static bool DoesIntersectWithOtherSpawnedObjects(SceneObject target, IList<SceneObject?> objectsToCheck, float distance)
    {
        var own = target.GetComponent<Collider>();
        if (own is null)
        {
            return true;
        }
        var position = target.Transform.Position;
        float limit = distance * distance;
        // The count is read afresh at every step: a caller may add to the list while it is checked.
        for (int i = 0; i < objectsToCheck.Count; i++)
        {
            var other = objectsToCheck[i];
            if (other is null || other.IsDestroyed || ReferenceEquals(other, target))
            {
                continue;
            }
            var otherPosition = other.Transform.Position;
            if (!(System.Numerics.Vector3.DistanceSquared(position, otherPosition) < limit))
            {
                continue;
            }
            var collider = other.GetComponent<Collider>();
            if (collider is null)
            {
                continue;
            }
            if (collider is MeshCollider { Convex: false })
            {
                Log.Info("Overlapping will happen. " + other.Name + " needs a convex mesh collider", other);
                continue;
            }
            if (Physics.ComputePenetration(own, position, target.Transform.Rotation, collider, otherPosition, other.Transform.Rotation, out _, out _))
            {
                return true;
            }
        }
        return false;
    }
}
