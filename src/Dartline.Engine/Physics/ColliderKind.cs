namespace Dartline.Engine.Physics;

/// <summary>The kinds of collider geometry.</summary>
public enum ColliderKind
{
    Box,
    Sphere,
    Capsule,
    Mesh,
}
