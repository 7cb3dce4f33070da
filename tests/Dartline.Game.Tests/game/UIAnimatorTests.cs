/*
 * Checks when UIAnimator.PlayAnimation runs the callback it is given and when it drops it. Make
 * builds a figure whose Animator has states of 0.5, 1 and 0 seconds, and the tests move time on by
 * hand with Step and Advance. The cases cover a state that plays out, is replayed, is replaced or
 * is refused.
 */
using Dartline.Engine;
using Dartline.Engine.Animation;
using VTCore.UI;

namespace Dartline.Game.Tests.game;

public class UIAnimatorTests
{
    private static (World, UIAnimator, Animator) Make()
    {
        var world = new World { ThrowComponentExceptions = true };
        var obj = new SceneObject("Figure");
        var animator = obj.AddComponent<Animator>();
        animator.Controller = new AnimatorController
        {
            States =
            [
                new AnimatorState("idle", new AnimationClip { Length = 0.5f }),
                new AnimatorState("other", new AnimationClip { Length = 1f }),
                new AnimatorState("blink", new AnimationClip { Length = 0f }),
            ],
        };
        var ui = obj.AddComponent<UIAnimator>();
        return (world, ui, animator);
    }

    [Fact]
    public void TheCallbackRunsOnceWhenTheStateHasPlayedToItsEnd()
    {
        var (world, ui, _) = Make();
        int calls = 0;
        ui.PlayAnimation("idle", () => calls++, 0f, false);
        world.Advance(0.4f, 0.1f);
        Assert.Equal(0, calls);
        // 0.4 s and 0.1 s add up to the clip's 0.5 s, so the call falls due on this very step.
        world.Advance(0.1f, 0.1f);
        Assert.Equal(1, calls);
        world.Advance(1f, 0.1f);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void ACallbackThatReplaysItsStateLoopsIt()
    {
        var (world, ui, _) = Make();
        int loops = 0;
        void Loop()
        {
            loops++;
            ui.PlayAnimation("idle", Loop, 0f, false);
        }
        ui.PlayAnimation("idle", Loop, 0f, false);
        // Two seconds of a 0.5 s clip make four ends, the last on the final step, so a replay may
        // not lose a frame between rounds.
        world.Advance(2f, 0.1f);
        Assert.Equal(4, loops);
    }

    [Fact]
    public void ANewRequestReplacesTheEarlierCallbackWithoutCallingIt()
    {
        var (world, ui, _) = Make();
        var calls = new List<string>();
        ui.PlayAnimation("idle", () => calls.Add("idle"), 0f, false);
        world.Step(0.1f);
        ui.PlayAnimation("other", null, 0f, false);
        // Two seconds outlast both clips, so a callback still held for "idle" would show up here.
        world.Advance(2f, 0.1f);
        Assert.Empty(calls);
    }

    [Fact]
    public void AStateReplacedBehindItsBackCallsTheCallback()
    {
        var (world, ui, animator) = Make();
        int calls = 0;
        ui.PlayAnimation("other", () => calls++, 0f, false);
        world.Step(0.1f);
        // This goes past the UIAnimator, which still waits for "other"; the callback comes
        // although only about 0.1 s of that state's 1 s has played.
        animator.Play("idle");
        world.Step(0.1f);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void AZeroLengthClipCallsBackInTheSameFrame()
    {
        var (world, ui, _) = Make();
        int calls = 0;
        ui.PlayAnimation("blink", () => calls++, 0f, false);
        world.Step(0.1f);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void NothingPlaysWhenTheStateMachineIsDisabledOrTheNameIsUnknown()
    {
        var (world, ui, animator) = Make();
        // A first step puts the animator in "idle", the first state listed, which the check below
        // expects to find unchanged.
        world.Step(0.1f);
        int calls = 0;
        ui.PlayAnimation("nope", () => calls++, 0f, false);
        // The unknown name was tried while the animator was enabled and a known one follows now,
        // so each refusal has a single cause.
        animator.Enabled = false;
        ui.PlayAnimation("other", () => calls++, 0f, false);
        Assert.True(animator.GetCurrentStateInfo().IsName("idle"));
        world.Advance(2f, 0.1f);
        Assert.Equal(0, calls);
    }
}
