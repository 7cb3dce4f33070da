/*
 * Latches on the first HitButton call, shows the press, then hands over to the wired Interactable;
 * later calls stop at the latch.
 */
using Dartline.Engine;
using Dartline.Engine.Animation;
using Dartline.Engine.Rendering;

/// <summary>A button on a wall: struck once, it lights up, plays "ButtonPressed" and opens what it is wired to.</summary>
public class WallButton : Component, IThrowTarget
{
    public const string ANIM_BUTTON_PRESSED = "ButtonPressed";

    public Interactable? m_interactable;
    public Material? m_activeMaterial;
    public MeshRenderer? m_buttonMesh;
    public Animator? m_animator;
    public bool m_triggered;

    public bool IsOnWall => true;

    protected override void Awake()
    {
        // Replaces an animator set in content; with none on this object, HitButton skips the
        // animation.
        m_animator = GetComponent<Animator>();
    }

    public void HitButton()
    {
        if (m_triggered)
        {
            return;
        }
        // Set before Interact, so even a hit during that call is ignored; SlidingDoors would
        // otherwise run a second opening beside the first.
        m_triggered = true;
        if (m_buttonMesh is not null && m_activeMaterial is not null)
        {
            m_buttonMesh.Material = m_activeMaterial;
        }
        m_animator?.Play(ANIM_BUTTON_PRESSED, 0f);
        // An unwired button is already lit and spent here.
        if (m_interactable is null)
        {
            Log.Error("The wall button is wired to nothing", SceneObject);
            return;
        }
        m_interactable.Interact();
    }
}
