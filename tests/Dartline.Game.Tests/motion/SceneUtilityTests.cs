/*
 * Checks the small scene helpers: the object pool, timed removal, calls run by a trigger and the
 * fitting of the camera viewport. The pool tests share PoolParts, which supplies a template and a
 * parent for idle copies, and then take and return copies to see which one comes out, where it
 * hangs and whether it is on. The other tests set up their own world and advance it, because their
 * components act only as the world steps.
 */
using System.Numerics;
using Dartline.Engine;
using Dartline.Engine.Physics;
using Dartline.Game.Tests.game;
using VTGameplay;

namespace Dartline.Game.Tests.motion;

public class SceneUtilityTests
{
    /// <summary>A template with a <see cref="CountingInteractable"/>, and a parent for idle copies.</summary>
    private static (World, CountingInteractable, Transform) PoolParts()
    {
        var world = new World { ThrowComponentExceptions = true };
        var template = new SceneObject("Coin").AddComponent<CountingInteractable>();
        // Template and idle parent get different offsets, so a test can tell a kept local position
        // from a kept world position.
        template.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        var idle = new SceneObject("Idle").Transform;
        idle.Position = new Vector3(0f, -10f, 0f);
        return (world, template, idle);
    }

    [Fact]
    public void AFixedPoolGivesItsCopiesThenNothingAndReusesAReturnedOne()
    {
        var (_, template, idle) = PoolParts();
        var pool = new Pool(false, template, 2, idle);
        Assert.Equal(2, pool.Count);
        Assert.All(idle.Children, c => Assert.False(c.SceneObject.ActiveSelf));
        Assert.All(idle.Children, c => Assert.Equal("Coin", c.Name));
        // The copy has the template's local position under the idle parent, so in the world it
        // stands at (1, -8, 3) and not at (1, 2, 3).
        Assert.Equal(new Vector3(1f, 2f, 3f), idle.GetChild(0).LocalPosition);

        var a = pool.GetElement<CountingInteractable>()!;
        var b = pool.GetElement<CountingInteractable>()!;
        Assert.NotSame(a, b);
        // Both copies are out and a fixed pool makes no more, so the caller gets null and has to
        // be ready for it.
        Assert.Null(pool.GetElement<CountingInteractable>());

        pool.ReturnElement(a);
        Assert.Same(a, pool.GetElement<CountingInteractable>());
    }

    /// <summary>
    /// Returned copies queue up first in, first out: b goes back before a and so comes out before
    /// a. The last request finds the queue empty, and as c is still out it gets a fourth copy.
    /// </summary>
    [Fact]
    public void ADynamicPoolMakesCopiesWhenEmptyAndReusesReturnedOnesOldestFirst()
    {
        var (_, template, idle) = PoolParts();
        var pool = new Pool(true, template, 0, idle);
        var a = pool.GetElement<CountingInteractable>()!;
        var b = pool.GetElement<CountingInteractable>()!;
        var c = pool.GetElement<CountingInteractable>()!;
        Assert.Equal(3, new[] { a, b, c }.Distinct().Count());
        pool.ReturnElement(b);
        pool.ReturnElement(a);
        Assert.Same(b, pool.GetElement<CountingInteractable>());
        Assert.Same(a, pool.GetElement<CountingInteractable>());
        Assert.NotSame(c, pool.GetElement<CountingInteractable>());
    }

    [Fact]
    public void ATakenCopyIsOnUnderItsParentAndAReturnedOneOffUnderTheDefaultParent()
    {
        var (_, template, idle) = PoolParts();
        var pool = new Pool(false, template, 1, idle);
        var holder = new SceneObject("Hand").Transform;
        var copy = pool.GetElement<CountingInteractable>(holder, false)!;
        Assert.True(copy.SceneObject.ActiveSelf);
        Assert.Same(holder, copy.Transform.Parent);

        // Moved away from both parents, so the last check shows that a return keeps the world
        // position: under the idle parent at y = -10 the local position becomes (5, 10, 5).
        copy.Transform.Position = new Vector3(5f, 0f, 5f);
        pool.ReturnElement(copy);
        Assert.False(copy.SceneObject.ActiveSelf);
        Assert.Same(idle, copy.Transform.Parent);
        Assert.Equal(new Vector3(5f, 0f, 5f), copy.Transform.Position);
    }

    [Fact]
    public void ACopyReturnedTwiceIsHandedOutOnceAndClearDestroysTheIdleCopies()
    {
        var (world, template, idle) = PoolParts();
        var pool = new Pool(false, template, 1, idle);
        var copy = pool.GetElement<CountingInteractable>()!;
        pool.ReturnElement(copy);
        // The second return must not queue the copy again, or two callers could later hold the
        // same object. Count staying at 1 shows that it was ignored.
        pool.ReturnElement(copy);
        Assert.Equal(1, pool.Count);

        pool.Clear();
        // The step gives the destruction asked for by Clear time to take effect before IsDestroyed
        // is read.
        world.Step(0.02f);
        Assert.Equal(0, pool.Count);
        Assert.True(copy.SceneObject.IsDestroyed);
        // Clear does not refill a fixed pool, so from here on it has nothing to give.
        Assert.Null(pool.GetElement<CountingInteractable>());
    }

    [Fact]
    public void KillMePleaseRemovesItsObjectAfterItsTime()
    {
        var world = new World { ThrowComponentExceptions = true };
        var obj = new SceneObject("Spark");
        // The object is off until m_killTime is set, so the countdown cannot begin with another
        // value.
        obj.SetActive(false);
        obj.AddComponent<KillMePlease>().m_killTime = 0.5f;
        obj.SetActive(true);
        // Samples on both sides of the 0.5 s limit, at 0.4 s and 0.6 s, leave room for the length
        // of a step.
        world.Advance(0.4f, 0.05f);
        Assert.False(obj.IsDestroyed);
        world.Advance(0.2f, 0.05f);
        Assert.True(obj.IsDestroyed);
    }

    [Fact]
    public void ExecuteOnTriggerRunsItsCallsWhenAnythingEnters()
    {
        var world = new World { ThrowComponentExceptions = true };
        var zone = new SceneObject("Zone");
        var box = zone.AddComponent<BoxCollider>();
        box.Size = new Vector3(2f, 2f, 2f);
        box.IsTrigger = true;
        var target = new SceneObject("Lamp").AddComponent<CountingInteractable>();
        // The call names its method by string, and nameof lets the compiler catch a rename of
        // Interact.
        zone.AddComponent<ExecuteOnTrigger>().m_events.AddCall(target.SceneObject, nameof(CountingInteractable.Interact));
        var ball = new SceneObject("Ball");
        // The box reaches 1 unit from the origin and the ball has radius 0.5, so at z = 10 they
        // are well apart and the count must stay 0.
        ball.Transform.Position = new Vector3(0f, 0f, 10f);
        ball.AddComponent<SphereCollider>().Radius = 0.5f;
        world.Advance(0.1f, 0.02f);
        Assert.Equal(0, target.Count);

        ball.Transform.Position = Vector3.Zero;
        world.Advance(0.1f, 0.02f);
        // The ball stays inside for several steps, yet the count is 1: the calls run on entering,
        // not for each step of contact.
        Assert.Equal(1, target.Count);
    }

    /// <summary>
    /// All three rows fit one width to height ratio of about 0.561, centred. On 1080 x 2340 the
    /// picture is 1080 / 0.561 = 1925 high, a share of 0.8228, and the rest is split into two bands
    /// of 0.0886. A wider screen gets its bands left and right instead.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0.0014f, 0f, 0.9972f, 1f)]
    [InlineData(1080, 2340, 0f, 0.0886f, 1f, 0.8228f)]
    [InlineData(1920, 1080, 0.3422f, 0f, 0.3156f, 1f)]
    public void CameraAutoFitLeavesBandsOnTheLongSides(int width, int height, float x, float y, float w, float h)
    {
        var world = new World { ThrowComponentExceptions = true };
        world.Screen.Width = width;
        world.Screen.Height = height;
        var obj = new SceneObject("Camera");
        var camera = obj.AddComponent<Dartline.Engine.Rendering.Camera>();
        obj.AddComponent<CameraAutoFit>();
        world.Step(0.02f);
        var v = camera.Viewport;
        Assert.Equal(x, v.X, 3);
        Assert.Equal(y, v.Y, 3);
        Assert.Equal(w, v.Width, 3);
        Assert.Equal(h, v.Height, 3);

        // Fitted once: a later change of the screen leaves it.
        world.Screen.Width = height;
        world.Step(0.02f);
        // The changed screen is square, where a new fit would give a width of about 0.561. No row
        // expects that value, so a second fit would show up here.
        Assert.Equal(w, camera.Viewport.Width, 3);
    }
}
