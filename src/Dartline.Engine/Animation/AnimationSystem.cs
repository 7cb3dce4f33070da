namespace Dartline.Engine.Animation;

/// <summary>
/// Evaluates every running <see cref="Animator"/> once a frame, after Update and the routines (so a
/// state played in Update shows in the same frame) and before LateUpdate. Animators add the system
/// to their world when they first run.
/// </summary>
public sealed class AnimationSystem : WorldSystem
{
    private readonly List<Animator> m_animators = [];

    public IReadOnlyList<Animator> Animators => m_animators;

    internal void Register(Animator animator)
    {
        if (!m_animators.Contains(animator))
        {
            m_animators.Add(animator);
        }
    }

    internal void Unregister(Animator animator) => m_animators.Remove(animator);

    public override void OnPostUpdate()
    {
        if (m_animators.Count == 0)
        {
            return;
        }
        float dt = World.Time.DeltaTime;
        foreach (var animator in m_animators.ToArray())
        {
            if (animator.IsDestroyed || !animator.IsActiveAndEnabled)
            {
                continue;
            }
            World.InvokeSafely(animator, x => ((Animator)x).Evaluate(dt), "Animator");
        }
    }

    public override void OnComponentDestroyed(Component component)
    {
        if (component is Animator a)
        {
            m_animators.Remove(a);
        }
    }
}
