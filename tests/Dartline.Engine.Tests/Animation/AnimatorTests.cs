/*
 * Steps a small world through AnimationFixture and checks the animator's poses, state information
 * and clip events. A test usually starts a state with Play or CrossFade, advances it by frames of
 * 0.1 s, and compares the arm's local transform or the event log with values derived from the
 * clip's keys. Event entries carry world time, which shows the frame in which they ran.
 */
using System.Numerics;
using Dartline.Engine.Animation;

namespace Dartline.Engine.Tests.Animation;

public class AnimatorTests
{
    [Fact]
    public void StartsInTheDefaultStateAndPosesItsParts()
    {
        var f = new AnimationFixture();
        f.Frames(1);
        Assert.True(f.Animator.GetCurrentStateInfo().IsName("still"));
        Assert.Equal(new Vector3(4f, 0f, 0f), f.Arm.LocalPosition);
    }

    /// <summary>
    /// In the last row 1.5 s have passed on a clip of 1 s: the pose stays at the last key while
    /// NormalizedTime goes on to 1.5.
    /// </summary>
    [Theory]
    [InlineData(2, 0.2f)]
    [InlineData(5, 0.5f)]
    [InlineData(10, 1f)]
    [InlineData(15, 1f)]
    public void PlayKeysThePartBetweenItsKeysAndHoldsTheLastPose(int frames, float expectedFraction)
    {
        var f = new AnimationFixture();
        f.Animator.Play("wave");
        f.Frames(frames);
        Assert.Equal(2f * expectedFraction, f.Arm.LocalPosition.Y, 3);
        Assert.Equal(90f * expectedFraction, f.Arm.LocalEulerAngles.Y, 1);
        Assert.Equal(frames * 0.1f, f.Animator.GetCurrentStateInfo().NormalizedTime, 3);
    }

    [Fact]
    public void EventsRunOnceAtTheirTimeByNameWithTheirParameter()
    {
        var f = new AnimationFixture();
        f.Animator.Play("wave");
        // Two seconds, twice the clip's length, to show that a clip that does not loop runs its
        // events only once.
        f.Frames(20);
        Assert.Equal(["Hit@0.50", "Say:hey"], f.Sink.Calls);
    }

    [Fact]
    public void PlayingAgainStartsFromTheBeginningAndRunsTheEventsAgain()
    {
        var f = new AnimationFixture();
        f.Animator.Play("wave");
        f.Frames(8);
        f.Animator.Play("wave");
        // Play resets the time at once, before another frame is stepped.
        Assert.Equal(0f, f.Animator.GetCurrentStateInfo().NormalizedTime);
        f.Frames(8);
        // The second run starts at world time 0.8, so its event at 0.5 comes at 1.30.
        Assert.Equal(["Hit@0.50", "Say:hey", "Hit@1.30", "Say:hey"], f.Sink.Calls);
    }

    [Fact]
    public void ALoopingStateWrapsItsPoseAndRunsItsEventEveryLoopIncludingTheFirstFrame()
    {
        var f = new AnimationFixture();
        f.Animator.Play("loop");
        f.Frames(1);
        // Scale goes from 1 to 3 in 0.5 s, so at 0.1 s it is 1 + 2 * 0.2 = 1.4. Five more frames
        // are one whole loop and lead back to the same pose, with a normalized time of 0.6 / 0.5 =
        // 1.2.
        Assert.Equal(1.4f, f.Arm.LocalScale.X, 3);
        f.Frames(5);
        Assert.Equal(1.4f, f.Arm.LocalScale.X, 3);
        Assert.Equal(1.2f, f.Animator.GetCurrentStateInfo().NormalizedTime, 3);
        // The event sits at time 0: it runs in the first frame, and again when the loop restarts
        // at 0.5 s.
        Assert.Equal(["Hit@0.10", "Hit@0.50"], f.Sink.Calls);
    }

    [Fact]
    public void AnEventThatChangesTheStateStopsTheOldClipsLaterEvents()
    {
        var f = new AnimationFixture();
        // Raised so that the single step of 0.9 s below is not cut short.
        f.World.Time.MaximumDeltaTime = 1f;
        f.Sink.OnHit = () => f.Animator.Play("still");
        f.Animator.Play("wave");
        // One frame crosses both events, at 0.5 and 0.75. The callback of the first switches the
        // state, so "Say" must not follow.
        f.Frames(1, 0.9f);
        Assert.Equal(["Hit@0.90"], f.Sink.Calls);
        Assert.True(f.Animator.GetCurrentStateInfo().IsName("still"));
    }

    [Fact]
    public void CrossFadeBlendsOverAFractionOfTheTargetStatesDuration()
    {
        var f = new AnimationFixture();
        f.Frames(1);
        Assert.Equal(4f, f.Arm.LocalPosition.X);
        // "wave" lasts 1 s, so 0.4 of it is a 0.4 s blend; at 0.2 s the arm is half way from its old pose.
        f.Animator.CrossFade("wave", 0.4f);
        Assert.True(f.Animator.IsInTransition);
        // The target counts as the current state from the start of the blend, not from its end.
        Assert.True(f.Animator.GetCurrentStateInfo().IsName("wave"));
        f.Frames(2);
        Assert.Equal(2f, f.Arm.LocalPosition.X, 3);
        // "wave" has itself run for 0.2 s and would put the arm at Y = 0.4; half of that is mixed
        // in.
        Assert.Equal(0.5f * 0.4f, f.Arm.LocalPosition.Y, 3);
        f.Frames(2);
        Assert.False(f.Animator.IsInTransition);
        Assert.Equal(0f, f.Arm.LocalPosition.X, 3);
        // The blend is over, so the old pose's X is gone and Y is that of "wave" at 0.4 s.
        Assert.Equal(0.8f, f.Arm.LocalPosition.Y, 3);
    }

    [Fact]
    public void ADisabledAnimatorLeavesThePartsAndRunsNoEvents()
    {
        var f = new AnimationFixture();
        f.Animator.Play("wave");
        f.Frames(3);
        var pose = f.Arm.LocalPosition;
        f.Animator.Enabled = false;
        // Moves the arm off the animated pose, so that any write by the disabled animator would
        // show.
        f.Arm.LocalPosition = pose + Vector3.UnitX;
        f.Frames(10);
        Assert.Equal(pose + Vector3.UnitX, f.Arm.LocalPosition);
        Assert.Empty(f.Sink.Calls);
        f.Animator.Enabled = true;
        f.Frames(3);
        // The clip stood still at 0.3 s while the world went on to 1.3. Two frames after enabling,
        // it reaches 0.5 at world time 1.5.
        Assert.Equal(["Hit@1.50"], f.Sink.Calls);
    }

    [Fact]
    public void AStatePlayedInUpdateIsPosedBeforeLateUpdateOfTheSameFrame()
    {
        var f = new AnimationFixture();
        var probe = f.Figure.AddComponent<PlayInUpdate>();
        probe.Animator = f.Animator;
        probe.Arm = f.Arm;
        f.Frames(3);
        // Play restarts the clip in every Update, so each frame shows it at 0.1 s: Y = 2 * 0.1 =
        // 0.2. Posing after LateUpdate would leave a value from before this frame's animation.
        Assert.Equal(0.2f, probe.SeenInLateUpdate.Y, 3);
    }

    [Fact]
    public void AnUnknownStateIsRefusedWithAWarningAndTheStateStays()
    {
        var f = new AnimationFixture();
        f.Animator.Play("wave");
        using var log = Log.Capture();
        Assert.False(f.Animator.Play("jump"));
        Assert.False(f.Animator.CrossFade("jump", 0.1f));
        Assert.True(f.Animator.GetCurrentStateInfo().IsName("wave"));
        // One warning for each of the two refused calls.
        Assert.Equal(2, log.Warnings.Count());
    }

    [Fact]
    public void AnEventWithNoReceiverIsLoggedAsAnError()
    {
        var f = new AnimationFixture(addSink: false);
        // Capturing begins before the frames are stepped, so the error raised when the clip passes
        // 0.5 s is caught.
        using var log = Log.Capture();
        f.Animator.Play("wave");
        f.Frames(6);
        Assert.Contains(log.Errors, e => e.Message.Contains("'Hit'"));
    }

    [Fact]
    public void ACopiedFigureAnimatesItsOwnParts()
    {
        var f = new AnimationFixture();
        var copy = SceneObject.Instantiate(f.Figure);
        copy.GetComponent<Animator>()!.Play("wave");
        f.Frames(5);
        Assert.Equal(1f, copy.Transform.Find("Torso/Arm")!.LocalPosition.Y, 3);
        // The original was never told to play, so its arm holds the "still" pose; a copy still
        // bound to the original's parts would have moved it.
        Assert.Equal(4f, f.Arm.LocalPosition.X);
        Assert.Equal(["Hit@0.50"], copy.GetComponent<EventSink>()!.Calls);
    }
}

/// <summary>
/// Starts "wave" in Update and notes the arm's position in LateUpdate of the same frame. Both
/// references must be set before the first frame is stepped.
/// </summary>
public sealed class PlayInUpdate : Component
{
    public Animator? Animator;
    public Transform? Arm;
    public Vector3 SeenInLateUpdate;

    protected internal override void Update() => Animator!.Play("wave");

    protected internal override void LateUpdate() => SeenInLateUpdate = Arm!.LocalPosition;
}
