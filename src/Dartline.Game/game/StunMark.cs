using Dartline.Engine;

/// <summary>The mark that spins above a stunned figure's head, so a stunned figure reads at a glance.</summary>
public class StunMark : Component
{
    public NPC? m_npc;
    public SceneObject? m_mark;

    /// <summary>Degrees per second about the head's up axis.</summary>
    public float m_spinSpeed = 240f;

    protected override void Awake()
    {
        m_npc ??= GetComponentInParent<NPC>();
        m_mark?.SetActive(false);
    }

    protected override void LateUpdate()
    {
        if (m_npc is null || m_mark is null || m_mark.IsDestroyed)
        {
            return;
        }
        bool show = m_npc.IsStunned && !m_npc.IsDead;
        m_mark.SetActive(show);
        if (show)
        {
            m_mark.Transform.Rotate(new System.Numerics.Vector3(0f, m_spinSpeed * World.Time.DeltaTime, 0f));
        }
    }
}
