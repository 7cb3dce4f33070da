using Dartline.Engine;

namespace VTGameplay;

/// <summary>A marker for design-time tools that size a box collider to its object's meshes; it does nothing while the game runs.</summary>
public class MatchBoxCollider : Component
{
}
