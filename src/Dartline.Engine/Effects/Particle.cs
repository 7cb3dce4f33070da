using System.Numerics;

namespace Dartline.Engine.Effects;

/// <summary>One live particle of a <see cref="ParticleEffect"/>; <see cref="Age"/> and <see cref="Lifetime"/> in seconds.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;

    /// <summary>0 when born, 1 at the end of its life.</summary>
    public readonly float LifeFraction => Lifetime <= 0f ? 1f : MathUtil.Clamp01(Age / Lifetime);
}
