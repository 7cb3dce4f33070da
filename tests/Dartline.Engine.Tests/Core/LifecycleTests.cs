/*
 * Pins down the order in which the world calls components and how its clock turns raw frame
 * lengths into scaled time and fixed steps. Most tests attach Recorder components that write to
 * one shared list, drive the world with Step and compare the list. Clearing the list between steps
 * separates one frame's calls from the setup before it. The expected fixed steps rest on a step
 * length of 0.02 seconds.
 */
using Dartline.Engine;

namespace Dartline.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// The list and label are set only after AddComponent returns, so calls made during
    /// AddComponent are not recorded. A test that wants to see Awake switches the object off first,
    /// adds the recorder and then switches the object on.
    /// </summary>
    private static Recorder Add(SceneObject obj, List<string> calls, string label)
    {
        var r = obj.AddComponent<Recorder>();
        r.Calls = calls;
        r.Label = label;
        return r;
    }

    [Fact]
    public void FirstFrameRunsAwakeEnableStartThenUpdatesInFrameOrder()
    {
        var world = new World();
        var calls = new List<string>();
        var obj = new SceneObject("a");
        obj.SetActive(false);
        Add(obj, calls, "a");
        Assert.Empty(calls);
        obj.SetActive(true);
        Assert.Equal(["a.Awake", "a.OnEnable"], calls);
        calls.Clear();
        // A frame of 0.02 is just long enough for one fixed step, which runs after Start and
        // before Update.
        world.Step(0.02f);
        Assert.Equal(["a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate"], calls);
    }

    [Fact]
    public void ObjectSwitchedOnInsideAnotherAwakeComesToLifeBeforeTheCallReturns()
    {
        _ = new World();
        var calls = new List<string>();
        var inner = new SceneObject("inner");
        inner.SetActive(false);
        Add(inner, calls, "inner");
        var outer = new SceneObject("outer");
        outer.SetActive(false);
        var r = Add(outer, calls, "outer");
        r.OnAwake = _ =>
        {
            inner.SetActive(true);
            calls.Add("after-inner");
        };
        outer.SetActive(true);
        // The inner object gets both Awake and OnEnable inside SetActive, before "after-inner" is
        // noted. The outer OnEnable has to wait until the outer Awake has returned.
        Assert.Equal(["outer.Awake", "inner.Awake", "inner.OnEnable", "after-inner", "outer.OnEnable"], calls);
    }

    [Fact]
    public void DisabledComponentAwakesButNeverStartsUntilEnabled()
    {
        var world = new World();
        var calls = new List<string>();
        var obj = new SceneObject("a");
        obj.SetActive(false);
        var r = Add(obj, calls, "a");
        r.Enabled = false;
        obj.SetActive(true);
        world.Step(0.01f);
        Assert.Equal(["a.Awake"], calls);
        r.Enabled = true;
        // The two frames add up to 0.019, just under one fixed step of 0.02, so FixedUpdate is
        // rightly missing from the expected list.
        world.Step(0.009f);
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate"], calls);
    }

    [Fact]
    public void DestroyDuringUpdateTakesEffectAtTheEndOfTheFrame()
    {
        var world = new World();
        var calls = new List<string>();
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        var child = new SceneObject("child");
        child.Transform.SetParent(b.Transform);
        Add(a, calls, "a").OnAwake = null;
        Add(b, calls, "b");
        Add(child, calls, "c");
        // Runs the first frame now, so that Start and the other setup calls are cleared away
        // before the destroy is watched.
        world.Step(0.016f);
        calls.Clear();
        var killer = a.AddComponent<Killer>();
        killer.Target = b;
        world.Step(0.016f);
        Assert.True(b.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.Contains("b.Update", calls);
        Assert.Contains("b.LateUpdate", calls);
        // Disabling goes through the parent and then the child before either gets OnDestroy, so no
        // OnDestroy runs while part of the destroyed tree is still enabled.
        Assert.Equal(["b.OnDisable", "c.OnDisable", "b.OnDestroy", "c.OnDestroy"], calls.Where(c => c.EndsWith("OnDisable") || c.EndsWith("OnDestroy")));
        calls.Clear();
        world.Step(0.016f);
        Assert.DoesNotContain(calls, c => c.StartsWith("b.") || c.StartsWith("c."));
        Assert.DoesNotContain(world.Scenes.ActiveScene.RootObjects, o => o.Name == "b");
    }

    private sealed class Killer : Component
    {
        public SceneObject? Target;

        /// <summary>
        /// Runs on each update, so the frame after the destroy passes the already destroyed target
        /// again.
        /// </summary>
        protected internal override void Update() => SceneObject.Destroy(Target);
    }

    [Fact]
    public void FixedStepsFollowAccumulatedScaledTime()
    {
        var world = new World();
        var calls = new List<string>();
        var obj = new SceneObject("a");
        Add(obj, calls, "a");
        world.Time.TimeScale = 0.5f;
        for (int i = 0; i < 10; i++)
        {
            world.Step(0.02f);
        }
        // Ten frames of 0.02 at half speed make 0.1 scaled seconds, which hold 5 fixed steps.
        // Update ignores the scale and runs 10 times.
        Assert.Equal(5, calls.Count(c => c == "a.FixedUpdate"));
        Assert.Equal(10, calls.Count(c => c == "a.Update"));
        Assert.Equal(0.1f, world.Time.Time, 4);
    }

    [Fact]
    public void LongFrameIsClamped()
    {
        var world = new World();
        // A frame of 5 seconds counts as 0.1, which keeps a long stall from setting off hundreds
        // of fixed steps.
        world.Step(5f);
        Assert.Equal(0.1f, world.Time.DeltaTime, 5);
    }

    [Fact]
    public void PauseAndQuitReachRunningComponents()
    {
        var world = new World();
        var obj = new SceneObject("a");
        var p = obj.AddComponent<PauseListener>();
        // No frame has run yet, so the component hears these calls without having been through a
        // step.
        world.Pause(true);
        world.Pause(false);
        world.Quit();
        // The second call must add nothing; quit is heard once.
        world.Quit();
        Assert.Equal(["pause:True", "pause:False", "quit"], p.Heard);
    }

    private sealed class PauseListener : Component
    {
        public readonly List<string> Heard = [];

        protected internal override void OnAppPause(bool paused) => Heard.Add($"pause:{paused}");

        protected internal override void OnAppQuit() => Heard.Add("quit");
    }

    [Theory]
    // the frame's raw length, the time scale, then what the frame counts: scaled and unscaled delta, fixed steps of 0.02
    [InlineData(0.05f, 1f, 0.05f, 0.05f, 2)]
    [InlineData(5f, 1f, 0.1f, 0.1f, 5)]
    [InlineData(0.05f, 0f, 0f, 0.05f, 0)]
    [InlineData(0.05f, 2f, 0.1f, 0.05f, 5)]
    [InlineData(0.1f, 0.5f, 0.05f, 0.1f, 2)]
    [InlineData(-1f, 1f, 0f, 0f, 0)]
    [InlineData(float.NaN, 1f, 0f, 0f, 0)]
    public void TheClockClampsScalesAndCountsFixedSteps(float raw, float scale, float delta, float unscaled, int fixedSteps)
    {
        var world = new World { ThrowComponentExceptions = true };
        var calls = new List<string>();
        Add(new SceneObject("a"), calls, "a");
        world.Time.TimeScale = scale;
        world.Step(raw);
        Assert.Equal(delta, world.Time.DeltaTime, 5);
        Assert.Equal(unscaled, world.Time.UnscaledDeltaTime, 5);
        Assert.Equal(fixedSteps, calls.Count(c => c == "a.FixedUpdate"));
        // The frame is counted even when its raw length is negative or NaN and the clock itself
        // stands still.
        Assert.Equal(1, world.Time.FrameCount);
        Assert.Equal(delta, world.Time.Time, 5);
        // Fixed time moves in whole steps and may trail the clock: a scaled delta of 0.05 gives 2
        // steps, so 0.04, with 0.01 left over for later frames.
        Assert.Equal(fixedSteps * 0.02f, world.Time.FixedTime, 5);
    }
}
