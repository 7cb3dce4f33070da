using System.Numerics;
using Dartline.Engine;
using Dartline.Engine.Effects;
using Dartline.Engine.Physics;

/// <summary>A barrel that explodes once: it hides its model, plays its blast, and removes itself when the effect is over.</summary>
public class ExplodingBarrel : Component, IThrowTarget
{
    public List<NPC> m_affectedGunmen = new();
    public SceneObject? m_barrel;
    public ParticleEffect? m_explosionParticle;
    public ExplosionRadius? m_explosionRadius;
    public float m_explosionArea = 2f;
    public Vector3 m_explosionDirection;
    public bool m_triggered;

    public bool IsOnWall => false;

    public void HitBarrel()
    {
        if (m_triggered)
        {
            return;
        }
        // Set first, so a chain of blasts that comes back here stops.
        m_triggered = true;
        m_barrel?.SetActive(false);
        float duration = 0f;
        if (m_explosionParticle is not null)
        {
            m_explosionParticle.SceneObject.SetActive(true);
            m_explosionParticle.Play();
            duration = m_explosionParticle.Duration;
        }
        GameFeel.Of(World)?.BarrelExploded(this);
        if (m_explosionRadius is not null)
        {
            m_explosionRadius.AffectInRadius();
        }
        else
        {
            Log.Error("The barrel has no blast sphere", SceneObject);
        }
        var capsule = GetComponent<CapsuleCollider>();
        if (capsule is not null)
        {
            capsule.Enabled = false;
        }
        SceneObject.Destroy(SceneObject, duration);
    }
}
