/*
 * Checks when routines run: their first step, each kind of wait, nesting, and what stops them.
 * Most tests take a world and a component from Make, start an iterator on the component and move
 * time on with Step or Advance. The iterators are mostly local functions that write to variables
 * captured from the test, which is how it learns the frame or order in which they resumed.
 * StartRoutine runs the iterator up to its first real wait before it returns, so some checks come
 * before any frame is stepped.
 */
using System.Collections;
using Dartline.Engine;

namespace Dartline.Engine.Tests.Core;

public class RoutineTests
{
    private sealed class Host : Component
    {
    }

    private static (World World, Host Host) Make()
    {
        // Exceptions inside components are thrown on to the test instead of only being logged.
        var world = new World { ThrowComponentExceptions = true };
        var host = new SceneObject("host").AddComponent<Host>();
        return (world, host);
    }

    /// <summary>
    /// Notes the frame number at each step and the negated number at the end, so one list shows
    /// both when the routine resumed and when it finished.
    /// </summary>
    private static IEnumerator Frames(List<int> log, World world, int count)
    {
        for (int i = 0; i < count; i++)
        {
            log.Add(world.Time.FrameCount);
            yield return null;
        }
        log.Add(-world.Time.FrameCount);
    }

    [Fact]
    public void FirstStepRunsAtOnceAndEachNullWaitsOneFrame()
    {
        var (world, host) = Make();
        world.Step(0.016f);
        var log = new List<int>();
        var routine = host.StartRoutine(Frames(log, world, 2));
        Assert.Equal([1], log);
        world.Step(0.016f);
        world.Step(0.016f);
        // Started in frame 1, it logs 1 at once, 2 in the next frame, and ends in frame 3, which
        // gives -3.
        Assert.Equal([1, 2, -3], log);
        Assert.True(routine.IsDone);
    }

    [Theory]
    [InlineData(1f, 1.0f, 30)]
    [InlineData(0.5f, 1.0f, 60)]
    [InlineData(2f, 1.0f, 15)]
    public void TimedWaitCountsScaledTime(float timeScale, float seconds, int expectedFrames)
    {
        var (world, host) = Make();
        world.Time.TimeScale = timeScale;
        int resumedAt = -1;
        host.StartRoutine(Wait());
        int start = world.Time.FrameCount;
        // The limit of 200 frames keeps a routine that never resumes from hanging the test;
        // resumedAt then stays -1 and the check below fails.
        for (int i = 0; i < 200 && resumedAt < 0; i++)
        {
            world.Step(1f / 30f);
        }
        // Each frame adds 1/30 second times the scale: one second takes 30 frames at normal speed,
        // 60 at half speed and 15 at double speed.
        Assert.Equal(expectedFrames, resumedAt - start);

        IEnumerator Wait()
        {
            yield return new WaitForSeconds(seconds);
            resumedAt = world.Time.FrameCount;
        }
    }

    [Fact]
    public void RealtimeWaitIgnoresTimeScale()
    {
        var (world, host) = Make();
        world.Time.TimeScale = 0f;
        bool done = false;
        host.StartRoutine(Wait());
        // With the scale at zero, scaled time stands still. The wait of 1 second is unfinished
        // after 0.5 real seconds and over after 1.1.
        world.Advance(0.5f, 0.05f);
        Assert.False(done);
        world.Advance(0.6f, 0.05f);
        Assert.True(done);

        IEnumerator Wait()
        {
            yield return new WaitForSecondsRealtime(1f);
            done = true;
        }
    }

    [Fact]
    public void NestedRoutineRunsToItsEndBeforeTheOuterGoesOn()
    {
        var (world, host) = Make();
        var log = new List<string>();
        host.StartRoutine(Outer());
        // The nested iterator also takes its first step inside StartRoutine, before any frame has
        // run.
        Assert.Equal(["outer-start", "inner-1"], log);
        world.Step(0.016f);
        // The outer routine goes on in the same frame in which the inner one ends, with no extra
        // frame lost.
        Assert.Equal(["outer-start", "inner-1", "inner-2", "outer-end"], log);

        IEnumerator Outer()
        {
            log.Add("outer-start");
            yield return Inner();
            log.Add("outer-end");
        }

        IEnumerator Inner()
        {
            log.Add("inner-1");
            yield return null;
            log.Add("inner-2");
        }
    }

    [Fact]
    public void StoppedRoutinesAndRoutinesOfDestroyedOrSwitchedOffComponentsNeverResume()
    {
        var (world, host) = Make();
        var other = new SceneObject("other").AddComponent<Host>();
        var third = new SceneObject("third").AddComponent<Host>();
        int a = 0, b = 0, c = 0, d = 0;
        var ra = host.StartRoutine(Count(() => a++));
        // Belongs to the same component as the routine stopped below, so its count shows that
        // StopRoutine ends only the one it is given.
        host.StartRoutine(Count(() => d++));
        other.StartRoutine(Count(() => b++));
        third.StartRoutine(Count(() => c++));
        host.StopRoutine(ra);
        SceneObject.Destroy(other.SceneObject);
        // Switching the object off ends the routine at once, so c keeps only the tick from its
        // start.
        third.SceneObject.SetActive(false);
        world.Advance(0.5f);
        // A destroy takes effect at the end of the frame, so that frame still resumes the routine once.
        Assert.Equal((1, 2, 1), (a, b, c));
        Assert.True(d > 10);

        static IEnumerator Count(Action tick)
        {
            while (true)
            {
                tick();
                yield return null;
            }
        }
    }

    [Fact]
    public void WaitingOnAnotherRoutineResumesAfterItEnds()
    {
        var (world, host) = Make();
        var order = new List<string>();
        // Must be started first, because the waiter reads this variable during its own first step,
        // inside StartRoutine.
        var inner = host.StartRoutine(Slow());
        host.StartRoutine(Waiter());
        world.Advance(0.3f, 0.05f);
        Assert.Equal(["slow-done", "waiter-done"], order);

        IEnumerator Slow()
        {
            yield return new WaitForSeconds(0.1f);
            order.Add("slow-done");
        }

        IEnumerator Waiter()
        {
            // Yields a routine that is already running by itself; this only waits for its end and
            // does not run it a second time.
            yield return inner;
            order.Add("waiter-done");
        }
    }

    [Fact]
    public void StartingOnAnInactiveObjectLogsAndReturnsAFinishedRoutine()
    {
        var (_, host) = Make();
        host.SceneObject.SetActive(false);
        using var log = Log.Capture();
        var r = host.StartRoutine(Never());
        // The caller gets a finished routine, not null, so code that waits on the result or checks
        // IsDone goes on working.
        Assert.True(r.IsDone);
        Assert.Single(log.Errors);

        static IEnumerator Never()
        {
            yield return null;
        }
    }

    /// <summary>Starts <see cref="Routine"/> from its Update, once.</summary>
    private sealed class StartsInUpdate : Component
    {
        public Func<IEnumerator>? Routine;

        protected internal override void Update()
        {
            if (Routine is { } make)
            {
                // Cleared before the routine starts, so that even an exception in its first step
                // cannot lead to a second start in the next frame.
                Routine = null;
                StartRoutine(make());
            }
        }
    }

    [Fact]
    public void ARoutineStartedDuringAFrameRunsItsFirstStepAtOnceAndResumesInTheNextFrame()
    {
        var (world, host) = Make();
        var starter = host.SceneObject.AddComponent<StartsInUpdate>();
        var log = new List<int>();
        starter.Routine = () => Frames(log, world, 2);
        world.Step(0.016f);
        // The routine starts in the Update of frame 1. A single entry shows that it is not resumed
        // again later in that same frame.
        Assert.Equal([1], log);
        world.Step(0.016f);
        Assert.Equal([1, 2], log);
        world.Step(0.016f);
        Assert.Equal([1, 2, -3], log);
    }

    [Fact]
    public void StopAllRoutinesStopsEveryRoutineOfThatComponentOnly()
    {
        var (world, host) = Make();
        var other = new SceneObject("other").AddComponent<Host>();
        int mine = 0, theirs = 0;
        host.StartRoutine(Tick(() => mine++));
        host.StartRoutine(Tick(() => mine++));
        other.StartRoutine(Tick(() => theirs++));
        host.StopAllRoutines();
        world.Advance(0.1f);
        // Both routines ticked once when they were started and never again after the stop.
        Assert.Equal(2, mine);
        // More than 2 ticks need at least two resumed frames after the start, so the other
        // component's routine was left running.
        Assert.True(theirs > 2);

        static IEnumerator Tick(Action tick)
        {
            while (true)
            {
                tick();
                yield return null;
            }
        }
    }

    [Fact]
    public void ATimedWaitInsideANestedRoutineCountsScaledTimeToo()
    {
        var (world, host) = Make();
        world.Time.TimeScale = 0.5f;
        var log = new List<string>();
        host.StartRoutine(Outer());
        // At half speed 0.9 seconds count as 0.45, short of the 0.5 waited for; the next 0.2 bring
        // the total to 0.55.
        world.Advance(0.9f, 0.1f);
        Assert.Equal(["outer"], log);
        world.Advance(0.2f, 0.1f);
        Assert.Equal(["outer", "inner done", "outer done"], log);

        IEnumerator Outer()
        {
            log.Add("outer");
            yield return Inner();
            log.Add("outer done");
        }

        IEnumerator Inner()
        {
            yield return new WaitForSeconds(0.5f);
            log.Add("inner done");
        }
    }

    [Theory]
    // frame length, fixed step length, the frame in which the routine resumes
    [InlineData(0.02f, 0.02f, 1)]
    [InlineData(0.01f, 0.02f, 2)]
    [InlineData(0.005f, 0.02f, 4)]
    public void AFixedStepWaitResumesInsideTheNextFixedStep(float frame, float fixedStep, int resumesInFrame)
    {
        var (world, host) = Make();
        world.Time.FixedDeltaTime = fixedStep;
        int resumedFrame = -1;
        bool inFixedStep = false;
        host.StartRoutine(Wait());
        for (int i = 0; i < 10 && resumedFrame < 0; i++)
        {
            world.Step(frame);
        }
        // The routine resumes once the frames add up to one fixed step: four frames of 0.005 fill
        // a step of 0.02, so it resumes in frame 4.
        Assert.Equal(resumesInFrame, resumedFrame);
        Assert.True(inFixedStep);

        IEnumerator Wait()
        {
            yield return WaitForFixedStep.Instance;
            resumedFrame = world.Time.FrameCount;
            // Read at the moment of resuming, since the flag would no longer tell anything once
            // the step has returned to the test.
            inFixedStep = world.Time.InFixedStep;
        }
    }

    [Fact]
    public void AConditionWaitResumesInTheFirstFrameItHoldsAndATrueOneDoesNotWait()
    {
        var (world, host) = Make();
        bool open = false;
        var log = new List<string>();
        host.StartRoutine(Wait());
        // The first condition already holds, so the routine passes it inside StartRoutine and
        // stops at the second one.
        Assert.Equal(["at once"], log);
        world.Step(0.016f);
        world.Step(0.016f);
        Assert.Equal(["at once"], log);
        open = true;
        world.Step(0.016f);
        // The condition turns true between frames 2 and 3, and the routine sees it in frame 3, the
        // one just stepped.
        Assert.Equal(["at once", $"open in frame {world.Time.FrameCount}"], log);

        IEnumerator Wait()
        {
            yield return new WaitUntil(() => true);
            log.Add("at once");
            yield return new WaitUntil(() => open);
            log.Add($"open in frame {world.Time.FrameCount}");
        }
    }
}
