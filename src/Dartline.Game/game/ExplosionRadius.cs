using Dartline.Engine;
using Dartline.Engine.Physics;

/// <summary>A barrel's blast sphere: it remembers the figures and barrels that entered it and blasts them.</summary>
public class ExplosionRadius : Component
{
    public SphereCollider? m_explosionCollider;
    public List<NPC> m_affectedNPCs = new();
    public List<ExplodingBarrel> m_nearbyBarrels = new();
    public float m_explosionMultiplier = 3000f;

    /// <summary>How many of each listed figure's colliders are inside the sphere now.</summary>
    [NonSerialized]
    private readonly Dictionary<NPC, int> m_partsInside = new();

    protected override void Awake()
    {
        m_explosionCollider = GetComponent<SphereCollider>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var npc = other.GetComponentInParent<NPC>();
        if (npc is not null)
        {
            m_partsInside[npc] = m_partsInside.GetValueOrDefault(npc) + 1;
            if (!m_affectedNPCs.Contains(npc))
            {
                m_affectedNPCs.Add(npc);
            }
        }
        var barrel = other.SceneObject.GetComponent<ExplodingBarrel>();
        if (barrel is not null && !m_nearbyBarrels.Contains(barrel))
        {
            m_nearbyBarrels.Add(barrel);
        }
    }

    /// <summary>
    /// Kills every figure that entered, pushed by the (unnormalised) vector from the centre to it,
    /// then sets off every barrel that entered, depth first.
    /// </summary>
    // A living figure that has walked out of the sphere again is no longer in the blast; a body is
    // remembered, as one thrown out of the sphere by its own death was in it when it fell.
    protected override void OnTriggerExit(Collider other)
    {
        var npc = other.GetComponentInParent<NPC>();
        if (npc is null || !m_partsInside.TryGetValue(npc, out int inside))
        {
            return;
        }
        if (inside > 1)
        {
            m_partsInside[npc] = inside - 1;
            return;
        }
        m_partsInside.Remove(npc);
        if (!npc.IsDead)
        {
            m_affectedNPCs.Remove(npc);
        }
    }

    public void AffectInRadius()
    {
        var centre = Transform.Position;
        foreach (var npc in m_affectedNPCs.ToArray())
        {
            if (!npc.IsDestroyed)
            {
                npc.KillNPC(npc.Transform.Position - centre);
            }
        }
        foreach (var barrel in m_nearbyBarrels.ToArray())
        {
            if (!barrel.IsDestroyed)
            {
                barrel.HitBarrel();
            }
        }
    }

    public void SetRadius(float radius)
    {
        if (m_explosionCollider is not null)
        {
            m_explosionCollider.Radius = radius;
        }
    }
}
