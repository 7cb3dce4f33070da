namespace Dartline.Engine.UI;

/// <summary>
/// Fades a whole subtree (its alpha multiplies every graphic below it) and can make it ignore the pointer
/// (<see cref="BlocksRaycasts"/> off: presses go through to what lies beneath) or switch its buttons off
/// (<see cref="Interactable"/> off).
/// </summary>
public sealed class CanvasGroup : Component
{
    private float m_alpha = 1f;
    private bool m_interactable = true;
    private bool m_blocksRaycasts = true;

    public float Alpha
    {
        get => m_alpha;
        set => m_alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable
    {
        get => m_interactable;
        set => m_interactable = value;
    }

    public bool BlocksRaycasts
    {
        get => m_blocksRaycasts;
        set => m_blocksRaycasts = value;
    }
}
