using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Dartline.Engine.Physics;

/// <summary>A Y-aligned capsule centred on its body's origin, tagged with collider data.</summary>
internal sealed class ColliderCapsuleShape : CapsuleShape, IColliderShape
{
    public ColliderCapsuleShape(float radius, float length, ShapeInfo info) : base(radius, length)
    {
        Info = info;
    }

    public ShapeInfo Info { get; }
}
