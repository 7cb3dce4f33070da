using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Dartline.Engine.Physics;

/// <summary>A box centred on its body's origin, tagged with collider data.</summary>
internal sealed class ColliderBoxShape : BoxShape, IColliderShape
{
    public ColliderBoxShape(JVector size, ShapeInfo info) : base(size)
    {
        Info = info;
    }

    public ShapeInfo Info { get; }
}
