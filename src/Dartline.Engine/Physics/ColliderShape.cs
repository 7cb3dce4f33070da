using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Dartline.Engine.Physics;

/// <summary>A convex shape placed at an offset and rotation from its body's origin, tagged with collider data.</summary>
internal sealed class ColliderShape : TransformedShape, IColliderShape
{
    private readonly JVector m_offset;
    private readonly JMatrix m_rotation;

    public ColliderShape(RigidBodyShape shape, JVector offset, JMatrix rotation, ShapeInfo info)
        : base(shape, offset, rotation)
    {
        m_offset = offset;
        m_rotation = rotation;
        Info = info;
    }

    public ShapeInfo Info { get; }

    /// <summary>Casts in the inner shape's frame so that boxes and spheres keep their exact ray tests.</summary>
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        var o = JVector.TransposedTransform(origin - m_offset, m_rotation);
        var d = JVector.TransposedTransform(direction, m_rotation);
        bool hit = OriginalShape.LocalRayCast(o, d, out var n, out lambda);
        normal = JVector.Transform(n, m_rotation);
        return hit;
    }
}
