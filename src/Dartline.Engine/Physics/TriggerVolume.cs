using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Dartline.Engine.Physics;

/// <summary>The contact bookkeeping of one trigger collider.</summary>
internal sealed class TriggerVolume
{
    public TriggerVolume(ShapeInfo info)
    {
        Info = info;
    }

    public ShapeInfo Info { get; }

    /// <summary>Colliders touched at the last detection, in the order they entered.</summary>
    public readonly List<ShapeInfo> Inside = new();

    /// <summary>Body positions the trigger passed through since the last detection, oldest first.</summary>
    public readonly List<Vector3> Path = new();

    public bool HasLastPosition;
    public Vector3 LastPosition;

    /// <summary>Notes where the trigger's body is now, so that a sweep follows its path between steps.</summary>
    public void RecordPosition(Vector3 position)
    {
        if (!HasLastPosition)
        {
            return;
        }

        var last = Path.Count > 0 ? Path[^1] : LastPosition;
        if (Vector3.DistanceSquared(last, position) > 1e-10f)
        {
            Path.Add(position);
        }
    }

    /// <summary>Appends this trigger's shapes (its body may carry other colliders' shapes too).</summary>
    public void CollectShapes(List<RigidBodyShape> into)
    {
        if (Info.Body is not { } body)
        {
            return;
        }

        foreach (var s in body.Shapes)
        {
            if (s is IColliderShape cs && ReferenceEquals(cs.Info, Info))
            {
                into.Add(s);
            }
        }
    }
}
