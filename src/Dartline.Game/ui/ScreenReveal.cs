using System.Numerics;
using Dartline.Engine;
using Dartline.Engine.UI;

namespace UI;

/// <summary>
/// Brings a screen in: its canvas group stays clear for <see cref="m_delay"/> real seconds (the beat in
/// which the player sees what happened in the world), then fades in while <see cref="m_pop"/> grows
/// from a little small through a little large to its size. With <see cref="m_content"/> only that part
/// fades in, and <see cref="m_hud"/> (the play screen's look, kept over the beat) fades out as it does.
/// It only changes how the screen looks: its buttons answer from the start.
/// </summary>
public sealed class ScreenReveal : Component
{
    public float m_delay;
    public float m_fade = 0.18f;

    /// <summary>The part that pops in (a title, a card); none for a plain fade.</summary>
    public Transform? m_pop;
    public float m_popTime = 0.35f;

    /// <summary>The part that fades in; none for the whole screen.</summary>
    public Transform? m_content;

    /// <summary>A part shown through the beat and faded out as the content comes in; may be none.</summary>
    public Transform? m_hud;

    [NonSerialized] private CanvasGroup? m_group;
    [NonSerialized] private CanvasGroup? m_hudGroup;
    [NonSerialized] private float m_age;

    /// <summary>True once the screen shows fully.</summary>
    public bool IsRevealed => m_age >= m_delay + MathF.Max(m_fade, m_popTime);

    protected override void Awake()
    {
        var faded = m_content?.SceneObject ?? SceneObject;
        m_group = faded.GetComponent<CanvasGroup>() ?? faded.AddComponent<CanvasGroup>();
        if (m_hud is not null)
        {
            m_hudGroup = m_hud.GetComponent<CanvasGroup>() ?? m_hud.SceneObject.AddComponent<CanvasGroup>();
        }
        Apply();
    }

    protected override void Update()
    {
        m_age += World.Time.UnscaledDeltaTime;
        Apply();
    }

    private void Apply()
    {
        float t = m_age - m_delay;
        float shown = m_fade <= 0f ? (t >= 0f ? 1f : 0f) : Math.Clamp(t / m_fade, 0f, 1f);
        if (m_group is not null)
        {
            m_group.Alpha = shown;
        }
        if (m_hudGroup is not null)
        {
            m_hudGroup.Alpha = 1f - shown;
        }
        if (m_pop is not null)
        {
            float u = m_popTime <= 0f ? 1f : Math.Clamp(t / m_popTime, 0f, 1f);
            // An overshoot: 0.6 at the start, 1.08 at two thirds, 1 at the end.
            float s = u < 2f / 3f ? 0.6f + 0.48f * Smooth(u * 1.5f) : 1.08f - 0.08f * Smooth((u - 2f / 3f) * 3f);
            m_pop.LocalScale = new Vector3(s, s, 1f);
        }
    }

    private static float Smooth(float x) => x * x * (3f - 2f * x);
}
