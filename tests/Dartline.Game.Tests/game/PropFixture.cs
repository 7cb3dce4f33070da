using Dartline.Engine;
using Dartline.Engine.Animation;

namespace Dartline.Game.Tests.game;

/// <summary>Small builders for props under test.</summary>
internal static class PropFixture
{
    /// <summary>A state machine whose named states play empty clips of <paramref name="length"/> seconds, with events at given times.</summary>
    public static Animator AddAnimator(SceneObject obj, float length, params (string State, float Time, string Function)[] events)
    {
        var animator = obj.AddComponent<Animator>();
        var states = new List<AnimatorState> { new("idle", new AnimationClip { Length = length }) };
        foreach (var group in events.GroupBy(e => e.State))
        {
            var clip = new AnimationClip { Name = group.Key, Length = length };
            foreach (var (_, time, function) in group)
            {
                clip.Events.Add(new AnimationEvent { Time = time, FunctionName = function });
            }
            states.Add(new AnimatorState(group.Key, clip));
        }
        animator.Controller = new AnimatorController { States = states };
        return animator;
    }
}

/// <summary>An interactable that counts its interactions.</summary>
public sealed class CountingInteractable : Interactable
{
    public int Count;

    public override void Interact() => Count++;
}
