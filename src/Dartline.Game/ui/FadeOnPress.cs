using Dartline.Engine;
using Dartline.Engine.UI;

namespace UI;

/// <summary>
/// Fades its part of a screen out, for good, the first time the pointer goes down while it is up, so that
/// what it covered (the level behind a title) can be seen. It only changes how the part looks.
/// </summary>
public sealed class FadeOnPress : Component
{
    /// <summary>Real seconds of the fade.</summary>
    public float m_fade = 0.3f;

    [NonSerialized] private CanvasGroup? m_group;
    [NonSerialized] private float m_age = -1f;

    /// <summary>True once the part has begun to fade.</summary>
    public bool IsFading => m_age >= 0f;

    protected override void Awake()
    {
        m_group = GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();
        m_group.BlocksRaycasts = false;
    }

    protected override void Update()
    {
        if (m_age < 0f && World.Input.IsDown)
        {
            m_age = 0f;
        }
        if (m_age < 0f || m_group is null)
        {
            return;
        }
        m_age += World.Time.UnscaledDeltaTime;
        m_group.Alpha = m_fade <= 0f ? 0f : Math.Clamp(1f - m_age / m_fade, 0f, 1f);
    }
}
