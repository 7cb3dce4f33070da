using Jitter2.Collision.Shapes;

namespace Dartline.Engine.Physics;

/// <summary>One triangle of a non-convex mesh collider (vertices already in body space).</summary>
/// <remarks>Triangles are one-sided for ray casts: only a ray meeting the counter-clockwise side hits.</remarks>
internal sealed class ColliderTriangleShape : TriangleShape, IColliderShape
{
    public ColliderTriangleShape(TriangleMesh mesh, int index, ShapeInfo info) : base(mesh, index)
    {
        Info = info;
    }

    public ShapeInfo Info { get; }
}
