using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Dartline.Engine.Physics;

/// <summary>A convex hull placed at its body's origin, tagged with collider data.</summary>
internal sealed class ColliderPointCloudShape : PointCloudShape, IColliderShape
{
    public ColliderPointCloudShape(JVector[] points, ShapeInfo info) : base(points)
    {
        Info = info;
    }

    public ShapeInfo Info { get; }
}
