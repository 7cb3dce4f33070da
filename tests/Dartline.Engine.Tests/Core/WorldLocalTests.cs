/*
 * Checks WorldLocal and WorldEvent, which keep a separate value or set of handlers for each World
 * and reach it through the calling thread's current world. Constructing a World makes it current
 * on that thread and MakeCurrent switches to another, so the order of these calls decides which
 * world the static fields speak for. The tests share both fields but not their contents, as each
 * makes its own worlds or runs on a thread that has none.
 */
namespace Dartline.Engine.Tests.Core;

public class WorldLocalTests
{
    private sealed class Counter
    {
        public int Value;
    }

    private static readonly WorldLocal<Counter> s_counter = new();
    private static readonly WorldEvent<Action<string>> s_said = new();

    [Fact]
    public void EachWorldKeepsItsOwnValueAndANewWorldStartsClean()
    {
        var first = new World();
        s_counter.Required.Value = 5;
        var second = new World();
        // The new world gets its own Counter at 0, although the first world's already stands at 5.
        Assert.Equal(0, s_counter.Required.Value);
        s_counter.Required.Value = 7;
        Assert.Equal(5, s_counter.Of(first).Value);
        first.MakeCurrent();
        Assert.Same(s_counter.Of(first), s_counter.Current);
        Assert.Equal(7, s_counter.Of(second).Value);
    }

    [Fact]
    public void EachThreadHasItsOwnCurrentWorld()
    {
        var here = new World();
        World? madeThere = null;
        // It starts as non-null, so the null asserted below can only have been written by the
        // thread.
        World? currentThereBefore = here;
        var thread = new Thread(() =>
        {
            currentThereBefore = World.Current;
            madeThere = new World();
            s_counter.Required.Value = 3;
        });
        thread.Start();
        thread.Join();
        Assert.Null(currentThereBefore);
        Assert.Same(here, World.Current);
        Assert.NotSame(here, madeThere);
        Assert.Equal(0, s_counter.Required.Value);
        Assert.Equal(3, s_counter.Of(madeThere!).Value);
    }

    [Fact]
    public void WithoutACurrentWorldValuesAndHandlersAreAbsentAndAddingIsRefused()
    {
        Exception? failure = null;
        // A fresh thread has no current world, whereas the test's own thread may still have one
        // from an earlier test.
        var thread = new Thread(() =>
        {
            try
            {
                Assert.Null(World.Current);
                Assert.Null(s_counter.Current);
                Assert.Null(s_said.Handlers);
                // Removing without a world quietly does nothing, while adding throws, since there
                // is nowhere to keep the handler.
                s_said.Remove(_ => { });
                Assert.Throws<InvalidOperationException>(() => s_counter.Required);
                Assert.Throws<InvalidOperationException>(() => s_said.Add(_ => { }));
            }
            catch (Exception e)
            {
                // An exception that escaped from this thread would end the process instead of
                // failing the test, so it is handed over and asserted after the join.
                failure = e;
            }
        });
        thread.Start();
        thread.Join();
        Assert.Null(failure);
    }

    [Fact]
    public void HandlersHearOnlyTheWorldTheyWereAddedInInTheOrderTheyWereAdded()
    {
        var heard = new List<string>();
        var first = new World();
        s_said.Add(s => heard.Add("a:" + s));
        Action<string> second = s => heard.Add("b:" + s);
        s_said.Add(second);
        // The same delegate is added twice and so is called twice; the one Remove below takes away
        // a single entry, which leaves "b:2" to be heard once.
        s_said.Add(second);
        var other = new World();
        s_said.Add(s => heard.Add("other:" + s));

        first.MakeCurrent();
        s_said.Handlers?.Invoke("1");
        s_said.Remove(second);
        s_said.Handlers?.Invoke("2");
        other.MakeCurrent();
        s_said.Handlers?.Invoke("3");

        Assert.Equal(["a:1", "b:1", "b:1", "a:2", "b:2", "other:3"], heard);
        Assert.NotNull(s_said.HandlersOf(first));
    }

    [Fact]
    public void HandlersAddedAndRemovedOnManyThreadsAtOnceAreNeitherLostNorDoubled()
    {
        var world = new World();
        const int THREADS = 8;
        const int EACH = 500;
        int called = 0;
        Action<string> keep = _ => Interlocked.Increment(ref called);
        using var start = new Barrier(THREADS);
        var threads = Enumerable.Range(0, THREADS).Select(_ => new Thread(() =>
        {
            // The world made by the test is current only on the test's thread, so each thread has
            // to select it before it can add handlers.
            world.MakeCurrent();
            // The barrier lets all the threads go at once, so that their changes really collide.
            start.SignalAndWait();
            for (int i = 0; i < EACH; i++)
            {
                Action<string> passing = _ => { };
                s_said.Add(keep);
                s_said.Add(passing);
                // Each passing handler is removed again, so exactly 8 * 500 = 4000 entries of keep
                // must remain. A lost or doubled change on either side would alter that count.
                s_said.Remove(passing);
            }
        })).ToArray();
        foreach (var t in threads)
        {
            t.Start();
        }
        foreach (var t in threads)
        {
            t.Join();
        }
        s_said.Handlers?.Invoke("x");
        Assert.Equal(THREADS * EACH, called);
        Assert.Equal(THREADS * EACH, s_said.Handlers!.GetInvocationList().Length);
    }
}
