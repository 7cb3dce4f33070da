/*
 * Holds the fixed table from which RagdollBuilder makes a figure's part objects, colliders, bodies
 * and joints. Entries are written as measured and passed through a helper that divides lengths by
 * the measured height and masses by the measured total. The builder then multiplies by the wanted
 * height and mass. A part's index is its identity: parent links and the order of Ragdoll.Bodies
 * both rest on it.
 */
using System.Numerics;

namespace Dartline.Engine.Physics;

/// <summary>The ten parts of the standard ragdoll and their joints, for a figure 1 unit tall.</summary>
/// <remarks>Part 0 (the torso) is the root every push goes to. The figure's left is -x.</remarks>
internal static class RagdollLayout
{
    /// <summary>
    /// Keep equal to the number of entries in Parts; RagdollBuilder sizes its arrays from
    /// Parts.Length instead.
    /// </summary>
    public const int PART_COUNT = 10;

    // Measured on a 1.77-unit figure and divided by its height.
    private const float H = 1f / 1.77f;

    /// <summary>
    /// Inserting or reordering entries means renumbering the parent indices. Half a limb's height
    /// from its centre reaches its joints: the upper leg at 0.67 with height 0.46 spans 0.90 (hip)
    /// to 0.44 (knee). Elbow limits are mirrored because the arms point opposite ways along x but
    /// share one hinge axis.
    /// </summary>
    public static readonly RagdollPart[] Parts =
    [
        Part("Torso", ColliderKind.Box, new Vector3(0.40f, 0.60f, 0.25f), 0, 0, new Vector3(0, 1.20f, 0), 30, -1,
            RagdollJointKind.None, default, default, 0, 0, 0),
        Part("Head", ColliderKind.Sphere, default, 0.12f, 0, new Vector3(0, 1.65f, 0), 5, 0,
            RagdollJointKind.BallSocket, new Vector3(0, 1.52f, 0), Vector3.UnitY, 40, -45, 45),
        Part("UpperLegL", ColliderKind.Capsule, default, 0.08f, 0.46f, new Vector3(-0.10f, 0.67f, 0), 8, 0,
            RagdollJointKind.BallSocket, new Vector3(-0.10f, 0.90f, 0), -Vector3.UnitY, 70, -30, 30),
        Part("UpperLegR", ColliderKind.Capsule, default, 0.08f, 0.46f, new Vector3(0.10f, 0.67f, 0), 8, 0,
            RagdollJointKind.BallSocket, new Vector3(0.10f, 0.90f, 0), -Vector3.UnitY, 70, -30, 30),
        Part("LowerLegL", ColliderKind.Capsule, default, 0.07f, 0.44f, new Vector3(-0.10f, 0.22f, 0), 4, 2,
            RagdollJointKind.Hinge, new Vector3(-0.10f, 0.44f, 0), Vector3.UnitX, 0, 0, 140),
        Part("LowerLegR", ColliderKind.Capsule, default, 0.07f, 0.44f, new Vector3(0.10f, 0.22f, 0), 4, 3,
            RagdollJointKind.Hinge, new Vector3(0.10f, 0.44f, 0), Vector3.UnitX, 0, 0, 140),
        Part("UpperArmL", ColliderKind.Capsule, default, 0.06f, 0.32f, new Vector3(-0.38f, 1.45f, 0), 2.5f, 0,
            RagdollJointKind.BallSocket, new Vector3(-0.22f, 1.45f, 0), -Vector3.UnitX, 80, -45, 45),
        Part("UpperArmR", ColliderKind.Capsule, default, 0.06f, 0.32f, new Vector3(0.38f, 1.45f, 0), 2.5f, 0,
            RagdollJointKind.BallSocket, new Vector3(0.22f, 1.45f, 0), Vector3.UnitX, 80, -45, 45),
        Part("LowerArmL", ColliderKind.Capsule, default, 0.05f, 0.32f, new Vector3(-0.70f, 1.45f, 0), 1.5f, 6,
            RagdollJointKind.Hinge, new Vector3(-0.54f, 1.45f, 0), Vector3.UnitY, 0, -140, 0),
        Part("LowerArmR", ColliderKind.Capsule, default, 0.05f, 0.32f, new Vector3(0.70f, 1.45f, 0), 1.5f, 7,
            RagdollJointKind.Hinge, new Vector3(0.54f, 1.45f, 0), Vector3.UnitY, 0, 0, 140),
    ];

    private static RagdollPart Part(string name, ColliderKind kind, Vector3 size, float radius, float height,
        Vector3 position, float mass, int parent, RagdollJointKind joint, Vector3 anchor, Vector3 axis,
        float cone, float min, float max)
    {
        // Arms stretch sideways, so renaming an arm part can turn its capsule upright; boxes and
        // spheres ignore the direction.
        var direction = name.Contains("Arm") ? CapsuleDirection.X : CapsuleDirection.Y;
        // Axis and angles have no length, so they stay unscaled. The masses total 67, so the
        // shares sum to 1; the torso gets 30/67, about 0.45.
        return new RagdollPart(name, kind, size * H, radius * H, height * H, direction, position * H,
            mass / 67f, parent, joint, anchor * H, axis, cone, min, max);
    }
}
