using Dartline.Engine;
using Dartline.Engine.Animation;

namespace VTCore.UI;

/// <summary>
/// Plays named states of the animation state machine on the same object and calls a callback once
/// when the state has played to its end, when another state has replaced it, or (for a clip of zero
/// length) in the same frame. The check runs in LateUpdate, after the state machine has moved on.
/// </summary>
public class UIAnimator : Component
{
    public Animator? m_animator;

    [NonSerialized] private Action? m_onFinished;
    [NonSerialized] private AnimatorState? m_playing;

    public Animator? GetAnimator() => m_animator;

    /// <summary>
    /// Plays <paramref name="animationName"/> from <paramref name="startTime"/> (normalised) and
    /// remembers <paramref name="onFinished"/> in place of any earlier callback. Does nothing when the
    /// state machine is disabled, the object is not active or the name is not a state; with
    /// <paramref name="checkIsPlayingFirst"/>, also when that state is already playing.
    /// </summary>
    public void PlayAnimation(string animationName, Action? onFinished, float startTime, bool checkIsPlayingFirst)
    {
        var animator = m_animator ??= GetComponent<Animator>();
        if (animator is null || animator.IsDestroyed || !animator.Enabled || !SceneObject.ActiveInHierarchy || !animator.HasState(animationName))
        {
            return;
        }
        if (checkIsPlayingFirst && animator.GetCurrentStateInfo().IsName(animationName))
        {
            return;
        }
        animator.Play(animationName, startTime);
        m_playing = animator.CurrentState;
        m_onFinished = onFinished;
    }

    protected override void Awake()
    {
        m_animator ??= GetComponent<Animator>();
    }

    protected override void LateUpdate()
    {
        var animator = m_animator;
        if (m_onFinished is null || animator is null || !animator.IsActiveAndEnabled)
        {
            return;
        }
        bool replaced = !ReferenceEquals(animator.CurrentState, m_playing);
        if (replaced || animator.GetCurrentStateInfo().NormalizedTime >= 1f)
        {
            var callback = m_onFinished;
            m_onFinished = null;
            m_playing = null;
            callback();
        }
    }
}
