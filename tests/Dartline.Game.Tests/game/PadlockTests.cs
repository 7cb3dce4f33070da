/*
 * Checks the chain that a hit on a Padlock sets off: HitPadlock disables the collider at once and
 * starts the padlock_hit clip, and the clip's FallPadlock event at 0.3 s frees the body and
 * triggers the linked target, if there is one.
 */
using System.Numerics;
using Dartline.Engine;
using Dartline.Engine.Animation;
using Dartline.Engine.Physics;

namespace Dartline.Game.Tests.game;

public class PadlockTests
{
    /// <summary>
    /// The world is built first, because the scene objects are created without naming one. The
    /// padlock stays inactive until its components and target are in place, so it wakes up
    /// complete, and its body is kinematic so that it hangs still until the clip's event. Without a
    /// target the out value is null.
    /// </summary>
    private static (World, Padlock, Rigidbody, BoxCollider) Make(bool withTarget, out CountingInteractable? target)
    {
        var world = new World { ThrowComponentExceptions = true };
        var obj = new SceneObject("Padlock");
        obj.SetActive(false);
        var box = obj.AddComponent<BoxCollider>();
        var body = obj.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        PropFixture.AddAnimator(obj, 0.5f, ("padlock_hit", 0.3f, "FallPadlock"));
        var padlock = obj.AddComponent<Padlock>();
        target = null;
        if (withTarget)
        {
            target = new SceneObject("Doors").AddComponent<CountingInteractable>();
            padlock.m_interactable = target;
        }
        obj.SetActive(true);
        return (world, padlock, body, box);
    }

    [Fact]
    public void AHitPlaysTheHitClipWhoseEventDropsThePadlockAndOpensItsTarget()
    {
        var (world, padlock, body, box) = Make(true, out var target);
        world.Advance(0.1f);
        padlock.HitPadlock();
        Assert.False(box.Enabled);
        Assert.True(padlock.m_animator!.GetCurrentStateInfo().IsName("padlock_hit"));
        // 0.2 s is before the event at 0.3 s and the next 0.2 s pass it, so the checks on either
        // side tie the drop to the event and not to the hit.
        world.Advance(0.2f);
        Assert.True(body.IsKinematic);
        Assert.Equal(0, target!.Count);
        world.Advance(0.2f);
        Assert.False(body.IsKinematic);
        // With the animator off, no clip can hold the falling body in its pose.
        Assert.False(padlock.m_animator.Enabled);
        Assert.Equal(1, target.Count);
        var start = body.Transform.Position;
        world.Advance(0.5f);
        Assert.True(body.Transform.Position.Y < start.Y - 0.5f, "the padlock falls");
        Assert.True(body.AngularVelocity.Length() > 0f, "and spins");
    }

    [Fact]
    public void APadlockWithNoTargetFallsAndOpensNothing()
    {
        var (world, padlock, body, _) = Make(false, out _);
        using var log = Log.Capture();
        padlock.HitPadlock();
        world.Advance(0.5f);
        Assert.False(body.IsKinematic);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void ASecondHitOnlyDisablesTheColliderAgain()
    {
        var (world, padlock, _, box) = Make(true, out var target);
        padlock.HitPadlock();
        world.Advance(0.2f);
        // Switched on by hand, so that the second hit has something visible to do.
        box.Enabled = true;
        padlock.HitPadlock();
        Assert.False(box.Enabled);
        // The clip was not restarted: the fall still comes at 0.3 s after the first hit.
        world.Advance(0.15f);
        // 0.35 s have passed since the first hit. A restarted clip would reach its event only at
        // 0.5 s, and the count would still be 0.
        Assert.Equal(1, target!.Count);
    }
}
