namespace Dartline.Engine.Physics;

/// <summary>A Jitter2 shape that carries our collider data.</summary>
internal interface IColliderShape
{
    ShapeInfo Info { get; }
}
