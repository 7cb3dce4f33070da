/*
 * Opens a padlock in two steps: the hit starts the clip and turns the box collider off, then the
 * clip's call hands the body to physics and triggers the linked interactable.
 */
using Dartline.Engine;
using Dartline.Engine.Animation;
using Dartline.Engine.Physics;

/// <summary>A padlock: struck, it plays "padlock_hit", whose clip calls <see cref="FallPadlock"/> to drop it and open what it locks.</summary>
public class Padlock : Component, IThrowTarget
{
    public const string ANIM_PADLOCK_HIT = "padlock_hit";

    public Interactable? m_interactable;
    public Animator? m_animator;
    public bool m_triggered;

    public bool IsOnWall => true;

    protected override void Awake()
    {
        m_animator = GetComponent<Animator>();
    }

    public void HitPadlock()
    {
        // Later hits leave the clip running instead of restarting it from 0.
        if (!m_triggered)
        {
            m_triggered = true;
            m_animator?.Play(ANIM_PADLOCK_HIT, 0f);
        }
        var box = GetComponent<BoxCollider>();
        if (box is not null)
        {
            box.Enabled = false;
        }
    }

    public void FallPadlock()
    {
        if (m_animator is not null)
        {
            m_animator.Enabled = false;
        }
        var body = GetComponent<Rigidbody>();
        if (body is not null)
        {
            // Must precede the torque, which cannot turn a kinematic body.
            body.IsKinematic = false;
            body.AddTorque(-Transform.Right * 5f, ForceMode.Force);
        }
        // Reached even without an animator or rigidbody; null opens nothing.
        m_interactable?.Interact();
    }
}
