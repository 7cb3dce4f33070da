namespace Dartline.Engine.Physics;

/// <summary>How a collider moves: with no body, with a kinematic body, or with a dynamic body.</summary>
public enum BodyMotion
{
    Static,
    Kinematic,
    Dynamic,
}
