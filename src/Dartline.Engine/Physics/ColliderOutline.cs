using System.Numerics;

namespace Dartline.Engine.Physics;

/// <summary>
/// One collider shape as the debug view draws it, in world units. The shape's frame is
/// (<see cref="Position"/>, <see cref="Rotation"/>): a box is centred there with full extents <see cref="Size"/>;
/// a sphere has <see cref="Radius"/>; a capsule stands along the frame's local Y with <see cref="Radius"/> and
/// total <see cref="Height"/>; a mesh has <see cref="Vertices"/> in the frame and three <see cref="Indices"/> per triangle.
/// </summary>
public readonly record struct ColliderOutline(
    Collider Collider,
    ColliderKind Kind,
    Vector3 Position,
    Quaternion Rotation,
    Vector3 Size,
    float Radius,
    float Height,
    IReadOnlyList<Vector3>? Vertices,
    IReadOnlyList<int>? Indices,
    bool IsTrigger,
    BodyMotion Motion,
    bool IsSleeping,
    int Layer);
