using System.Numerics;

namespace Dartline.Engine.Effects;

/// <summary>A point a trail left behind, with the game time (scaled seconds) at which it was laid.</summary>
public readonly record struct TrailPoint(Vector3 Position, float Time);
