/*
 * Checks that KitRoutineRunner runs coroutines for code that is not a component itself, on one
 * shared object in the current world. Count never ends by itself, so a list that stops growing
 * shows that the routine was stopped.
 */
using System.Collections;
using Dartline.Engine;
using VTCore.Utils;

namespace Dartline.Game.Tests.core;

public class KitRoutineRunnerTests
{
    private static IEnumerator Count(List<int> steps)
    {
        for (int i = 0; ; i++)
        {
            steps.Add(i);
            yield return null;
        }
    }

    [Fact]
    public void APlainObjectsRoutineRunsEachFrameOnTheSharedRunnerUntilStopped()
    {
        var world = new World { ThrowComponentExceptions = true };
        var steps = new List<int>();
        var routine = KitRoutineRunner.Run(Count(steps));
        // Run executes the routine up to its first yield at once, before any step of the world.
        Assert.Equal([0], steps);
        world.Step(0.02f);
        world.Step(0.02f);
        Assert.Equal([0, 1, 2], steps);
        Assert.NotNull(world.FindObject(typeof(KitRoutineRunner).FullName!));

        KitRoutineRunner.Stop(routine);
        world.Step(0.02f);
        Assert.Equal(3, steps.Count);
        Assert.True(routine!.IsDone);
    }

    [Fact]
    public void StopAllEndsEveryRoutineOfTheRunner()
    {
        var world = new World { ThrowComponentExceptions = true };
        var a = new List<int>();
        var b = new List<int>();
        KitRoutineRunner.Run(Count(a));
        KitRoutineRunner.Run(Count(b));
        KitRoutineRunner.StopAll();
        world.Step(0.02f);
        // The one entry comes from Run itself; the step after StopAll adds none.
        Assert.Single(a);
        Assert.Single(b);
    }
}
