/*
 * Checks how MonoSingleton finds, creates and initialises one instance per world. Two small
 * managers count their Init calls and log the order in a shared static list, which the constructor
 * clears before each test while also making a new current world. Instance then works against the
 * current world, so tests switch worlds, or use one per thread, to see which manager comes back.
 */
using Dartline.Engine;
using VTCore.Utils;

namespace Dartline.Game.Tests.Core;

public class SingletonTests
{
    /// <summary>
    /// Shared by both managers' Init methods. SecondManager locks it because the two-thread test
    /// runs its Init on both threads, and List does not support concurrent adds.
    /// </summary>
    internal static readonly List<string> s_events = new();

    public sealed class FirstManager : MonoSingleton<FirstManager>
    {
        public int m_initCount;
        public FirstManager? m_selfSeenInInit;

        public override void Init()
        {
            m_initCount++;
            s_events.Add("First.Init begins");
            // The instance has to be registered before Init runs; otherwise asking here would
            // start a second creation from inside the first.
            m_selfSeenInInit = Instance;
            // Forces the other manager to be created in the middle of this Init, which puts
            // "Second.Init" between the two entries logged here.
            _ = SecondManager.Instance;
            s_events.Add("First.Init ends");
        }
    }

    public sealed class SecondManager : MonoSingleton<SecondManager>
    {
        public int m_initCount;

        public override void Init()
        {
            m_initCount++;
            lock (s_events)
            {
                s_events.Add("Second.Init");
            }
        }
    }

    /// <summary>
    /// xUnit constructs the class anew for each test, so no test sees events or a current world
    /// left by the one before.
    /// </summary>
    public SingletonTests()
    {
        s_events.Clear();
        _ = new World { ThrowComponentExceptions = true };
    }

    [Fact]
    public void AskingCreatesANamedTemporaryInstanceThatInitialisesOnceAndPersists()
    {
        var first = FirstManager.Instance!;
        Assert.Same(first, FirstManager.Instance);
        Assert.Equal(1, first.m_initCount);
        Assert.True(FirstManager.isTemporaryInstance);
        // For a nested type the full name joins the outer and inner names with a plus sign, so the
        // object's name ends in "SingletonTests+FirstManager".
        Assert.Equal(typeof(FirstManager).FullName, first.SceneObject.Name);
        Assert.Same(first.World.Scenes.Persistent, first.SceneObject.Scene);
    }

    [Fact]
    public void InitMayAskForItselfAndForOtherManagers()
    {
        var first = FirstManager.Instance!;
        Assert.Same(first, first.m_selfSeenInInit);
        Assert.Equal(["First.Init begins", "Second.Init", "First.Init ends"], s_events);
        Assert.Equal(1, SecondManager.Instance!.m_initCount);
        Assert.Equal(1, first.m_initCount);
    }

    [Fact]
    public void AnInstanceInTheSceneIsFoundAndIsNotTemporary()
    {
        var placed = new SceneObject("Managers").AddComponent<SecondManager>();
        // Adding the component to an active object runs Init at once, before anyone asks for
        // Instance. The later request must find it without initialising it again.
        Assert.Equal(1, placed.m_initCount);
        Assert.Same(placed, SecondManager.Instance);
        Assert.False(SecondManager.isTemporaryInstance);
        Assert.Equal(1, placed.m_initCount);
    }

    [Fact]
    public void ASecondComponentDestroysItselfButNotItsObject()
    {
        var first = new SceneObject("A").AddComponent<SecondManager>();
        var otherObject = new SceneObject("B");
        var second = otherObject.AddComponent<SecondManager>();
        // The duplicate is already destroyed when AddComponent returns. Its object stays, since it
        // may carry other components.
        Assert.True(second.IsDestroyed);
        Assert.False(otherObject.IsDestroyed);
        Assert.Null(otherObject.GetComponent<SecondManager>());
        Assert.Same(first, SecondManager.Instance);
        Assert.Equal(1, first.m_initCount);
    }

    [Fact]
    public void AnObjectSwitchedOnLaterBecomesTheInstance()
    {
        var obj = new SceneObject("Waiting");
        obj.SetActive(false);
        var manager = obj.AddComponent<SecondManager>();
        // On an inactive object Init waits: the count is 0 until SetActive(true), then 1.
        Assert.Equal(0, manager.m_initCount);
        obj.SetActive(true);
        Assert.Equal(1, manager.m_initCount);
        Assert.Same(manager, SecondManager.Instance);
    }

    [Fact]
    public void WhileQuittingNoInstanceIsCreatedButAnExistingOneIsReturned()
    {
        var second = SecondManager.Instance!;
        // One manager exists before quitting and the other has never been requested, which
        // separates returning an instance from creating one.
        second.World.Quit();
        Assert.Same(second, SecondManager.Instance);
        Assert.Null(FirstManager.Instance);
        Assert.Empty(second.World.FindAll<FirstManager>(includeInactive: true));
    }

    [Fact]
    public void ANewWorldStartsWithoutAnInstance()
    {
        var old = SecondManager.Instance!;
        _ = new World();
        var fresh = SecondManager.Instance!;
        Assert.NotSame(old, fresh);
        Assert.Equal(1, fresh.m_initCount);
    }

    [Fact]
    public void EachWorldKeepsItsOwnInstanceWhenWorldsTakeTurns()
    {
        var firstWorld = World.Current!;
        var old = SecondManager.Instance!;
        var other = new World();
        var others = SecondManager.Instance!;
        Assert.True(SecondManager.isTemporaryInstance);
        firstWorld.MakeCurrent();
        Assert.Same(old, SecondManager.Instance);
        other.MakeCurrent();
        Assert.Same(others, SecondManager.Instance);
        Assert.Same(other, others.World);
        // Switching back and forth only selects an instance; a count of 2 would mean that a return
        // to a world had initialised its manager again.
        Assert.Equal(1, old.m_initCount);
        Assert.Equal(1, others.m_initCount);
    }

    [Fact]
    public void WorldsOnTwoThreadsAtOnceEachGetTheirOwnInstance()
    {
        // Used twice by each thread. The first meeting makes both ask at nearly the same moment,
        // each with its own world current; the second holds the repeat request until both have an
        // instance, so a slot shared between threads would show up as a changed answer.
        using var bothAsked = new Barrier(2);
        var seen = new SecondManager?[2];
        var seenAgain = new SecondManager?[2];
        var worlds = new World?[2];
        var threads = Enumerable.Range(0, 2).Select(i => new Thread(() =>
        {
            worlds[i] = new World();
            bothAsked.SignalAndWait();
            seen[i] = SecondManager.Instance;
            bothAsked.SignalAndWait();
            seenAgain[i] = SecondManager.Instance;
        })).ToArray();
        foreach (var t in threads)
        {
            t.Start();
        }
        foreach (var t in threads)
        {
            // The arrays are read only after both threads have ended; each thread writes only its
            // own index.
            t.Join();
        }
        Assert.NotSame(seen[0], seen[1]);
        Assert.Equal(seen, seenAgain);
        Assert.Equal(worlds, seen.Select(m => m!.World));
        Assert.All(seen, m => Assert.Equal(1, m!.m_initCount));
    }
}
