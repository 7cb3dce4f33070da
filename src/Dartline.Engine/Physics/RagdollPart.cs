using System.Numerics;

namespace Dartline.Engine.Physics;

/// <summary>One part of the standard ragdoll, in the figure's frame for a figure 1 unit tall.</summary>
/// <param name="Position">Centre of the part (its body origin), feet at the origin, facing +z.</param>
/// <param name="MassShare">The part's share of the whole figure's mass.</param>
/// <param name="Parent">Index of the part it hangs from, or -1.</param>
/// <param name="Anchor">The joint's pivot.</param>
/// <param name="Axis">Ball socket: the twist axis, pointing from parent to child. Hinge: the hinge axis.</param>
/// <param name="Cone">Ball socket: largest swing away from the axis, in degrees.</param>
/// <param name="Min">Twist (ball socket) or hinge angle lower limit, in degrees.</param>
/// <param name="Max">Twist (ball socket) or hinge angle upper limit, in degrees.</param>
internal readonly record struct RagdollPart(
    string Name,
    ColliderKind Kind,
    Vector3 Size,
    float Radius,
    float Height,
    CapsuleDirection Direction,
    Vector3 Position,
    float MassShare,
    int Parent,
    RagdollJointKind Joint,
    Vector3 Anchor,
    Vector3 Axis,
    float Cone,
    float Min,
    float Max)
{
    public ColliderGeometry Geometry(float scale) => Kind switch
    {
        ColliderKind.Box => ColliderGeometry.Box(Size * scale),
        ColliderKind.Sphere => ColliderGeometry.Sphere(Radius * scale),
        _ => ColliderGeometry.Capsule(Radius * scale, Height * scale, Direction),
    };
}
