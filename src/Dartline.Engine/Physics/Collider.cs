namespace Dartline.Engine.Physics;

/// <summary>A physics shape on an object.</summary>
public abstract class Collider : Component
{
}
