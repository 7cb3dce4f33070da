using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Dartline.Engine.Physics;

/// <summary>A convex shape placed at an offset and rotation from its body's origin, tagged with collider data.</summary>
internal sealed class ColliderShape : TransformedShape, IColliderShape
{
    public ColliderShape(RigidBodyShape shape, JVector offset, JMatrix rotation, ShapeInfo info)
        : base(shape, offset, rotation)
    {
        Info = info;
    }

    public ShapeInfo Info { get; }
}
