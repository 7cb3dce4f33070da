using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Dartline.Engine.Physics;

/// <summary>A sphere centred on its body's origin, tagged with collider data.</summary>
internal sealed class ColliderSphereShape : SphereShape, IColliderShape
{
    public ColliderSphereShape(float radius, ShapeInfo info) : base(radius)
    {
        Info = info;
    }

    public ShapeInfo Info { get; }
}
