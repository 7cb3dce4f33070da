namespace Dartline.Engine.Physics;

/// <summary>How a ragdoll part hangs from its parent part.</summary>
public enum RagdollJointKind
{
    None,
    BallSocket,
    Hinge,
}
