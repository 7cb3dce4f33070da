using System.Numerics;

namespace Dartline.Engine.Physics;

/// <summary>One ray hit on a shape, before it is turned into a public hit.</summary>
internal struct ShapeHit
{
    public IColliderShape Shape;
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
}
