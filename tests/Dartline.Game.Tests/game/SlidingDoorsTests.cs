/*
 * Checks how SlidingDoors.Interact scales both leaves to (0.3, 1, 1). Make builds a fresh world
 * with two leaves under one root, a test calls Interact, and stepping the world carries the
 * opening on. The timings take the default opening time to be one second.
 */
using System.Numerics;
using Dartline.Engine;

namespace Dartline.Game.Tests.game;

public class SlidingDoorsTests
{
    private static (World, SlidingDoors) Make(Vector3 leftScale, Vector3 rightScale)
    {
        var world = new World { ThrowComponentExceptions = true };
        var root = new SceneObject("Doors");
        var left = new SceneObject("Left");
        left.Transform.SetParent(root.Transform, false);
        left.Transform.LocalScale = leftScale;
        var right = new SceneObject("Right");
        right.Transform.SetParent(root.Transform, false);
        right.Transform.LocalScale = rightScale;
        var doors = root.AddComponent<SlidingDoors>();
        doors.m_doorLeft = left;
        doors.m_doorRight = right;
        return (world, doors);
    }

    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(2f, 3f, 0.5f)]
    public void BothLeavesEndAtTheAbsoluteOpenScaleAfterTheOpeningTime(float sx, float sy, float sz)
    {
        var (world, doors) = Make(new Vector3(sx, sy, sz), Vector3.One);
        doors.Interact();
        world.Advance(0.5f, 0.05f);
        // Opening is linear: from (2, 3, 0.5) the midpoint is (1.15, 2, 0.75). A 0.05 s step moves
        // that leaf about 0.13, so the 0.06 margin does not cover a whole missed frame there.
        var halfWay = Vector3.Lerp(new Vector3(sx, sy, sz), new Vector3(0.3f, 1f, 1f), 0.5f);
        Assert.True(Vector3.Distance(halfWay, doors.m_doorLeft!.Transform.LocalScale) < 0.06f);
        world.Advance(0.6f, 0.05f);
        Assert.Equal(new Vector3(0.3f, 1f, 1f), doors.m_doorLeft!.Transform.LocalScale);
        Assert.Equal(new Vector3(0.3f, 1f, 1f), doors.m_doorRight!.Transform.LocalScale);
    }

    [Fact]
    public void TheFirstStepRunsInTheFrameOfTheCall()
    {
        var (world, doors) = Make(Vector3.One, Vector3.One);
        // Sets a frame time of 0.1 s, which Interact uses at once: 1 - 0.7 * 0.1 = 0.93 with no
        // further step.
        world.Step(0.1f);
        doors.Interact();
        Assert.Equal(1f - 0.7f * 0.1f, doors.m_doorLeft!.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void TwoInteractionsRunSideBySideAndStillEndAtTheOpenScale()
    {
        var (world, doors) = Make(Vector3.One, Vector3.One);
        doors.Interact();
        world.Advance(0.3f, 0.05f);
        doors.Interact();
        // Each call starts its own routine; the second, begun at 0.3 s, must be over by 1.8 s.
        Assert.Equal(2, world.Routines.Count);
        world.Advance(1.5f, 0.05f);
        Assert.Equal(new Vector3(0.3f, 1f, 1f), doors.m_doorLeft!.Transform.LocalScale);
        Assert.Equal(0, world.Routines.Count);
    }

    [Fact]
    public void AZeroOpeningTimeOpensAtOnce()
    {
        var (_, doors) = Make(Vector3.One, Vector3.One);
        // No step follows, so Interact itself has to set the final scale.
        doors.m_time = 0f;
        doors.Interact();
        Assert.Equal(new Vector3(0.3f, 1f, 1f), doors.m_doorRight!.Transform.LocalScale);
    }
}
