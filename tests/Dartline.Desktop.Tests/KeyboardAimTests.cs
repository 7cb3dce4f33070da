using System.Numerics;
using Dartline.Engine;

namespace Dartline.Desktop.Tests;

/// <summary>The aim over the field that arrows or a stick move and Space or A hold down, fed into the engine's pointer.</summary>
public class KeyboardAimTests
{
    private const float DT = 0.1f;

    private sealed class Reader : Component
    {
        public readonly List<string> Seen = [];

        protected override void Update()
        {
            var p = World.Input;
            Seen.Add($"{(p.IsDown ? "D" : p.IsUp ? "U" : p.IsHeld ? "H" : "-")}");
        }
    }

    private static (World World, Reader Reader) Pointer()
    {
        var world = new World { ThrowComponentExceptions = true };
        return (world, new SceneObject("reader").AddComponent<Reader>());
    }

    [Fact]
    public void TheAimStartsInTheMiddleMovesWithTheArrowsAndStaysInTheWindow()
    {
        var aim = new KeyboardAim();
        aim.Update(fieldFocused: true, Vector2.Zero, hold: false, taps: 0, aiming: true, mouseActive: false, DT, 500, 1000);
        Assert.True(aim.Active);
        Assert.Equal(new Vector2(250f, 550f), aim.Position);
        aim.Update(true, -Vector2.UnitY, false, 0, true, false, DT, 500, 1000);
        Assert.Equal(550f - (KeyboardAim.SPEED * 1000f * DT), aim.Position.Y, 3);
        // Both arrows at once move no faster than one.
        var before = aim.Position;
        aim.Update(true, new Vector2(1f, 1f), false, 0, true, false, DT, 500, 1000);
        Assert.Equal(KeyboardAim.SPEED * 1000f * DT, Vector2.Distance(before, aim.Position), 2);
        for (int i = 0; i < 50; i++)
        {
            aim.Update(true, new Vector2(-1f, -1f), false, 0, true, false, DT, 500, 1000);
        }
        Assert.Equal(Vector2.Zero, aim.Position);
    }

    [Fact]
    public void HoldingDrawsAndLettingGoThrowsThroughThePointer()
    {
        var (world, reader) = Pointer();
        var aim = new KeyboardAim();
        void Frame(bool hold, int taps = 0)
        {
            aim.Update(true, Vector2.Zero, hold, taps, aiming: true, mouseActive: false, DT, 500, 1000);
            Assert.True(aim.Feed(world.Input));
            world.Step(1f / 60f);
        }
        Frame(false);
        Frame(true);
        Frame(true);
        Frame(false);
        // A press and release within one frame is a tap on the ground.
        Frame(false, taps: 1);
        Frame(false);
        Assert.Equal("-,D,H,U,D,U", string.Join(",", reader.Seen));
        Assert.Equal(new Vector2(250f, 550f), world.Input.Position);
    }

    [Theory]
    // The focus leaves the field, or the mouse moves: the stroke being drawn ends with a release, and the mouse reports again.
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void LeavingTheFieldOrTakingTheMouseEndsTheStrokeAndHandsThePointerBack(bool stillFocused, bool mouse)
    {
        var (world, reader) = Pointer();
        var aim = new KeyboardAim();
        aim.Update(true, Vector2.Zero, true, 0, true, false, DT, 500, 1000);
        aim.Feed(world.Input);
        world.Step(1f / 60f);
        aim.Update(stillFocused, Vector2.Zero, false, 0, aiming: false, mouseActive: mouse, DT, 500, 1000);
        Assert.False(aim.Active);
        Assert.False(aim.Feed(world.Input));
        world.Step(1f / 60f);
        Assert.Equal("D,U", string.Join(",", reader.Seen));
        // Only an aiming key brings the aim back after the mouse took over.
        aim.Update(true, Vector2.Zero, false, 0, aiming: false, mouseActive: false, DT, 500, 1000);
        Assert.Equal(!mouse, aim.Active);
        aim.Update(true, Vector2.UnitX, false, 0, aiming: true, mouseActive: false, DT, 500, 1000);
        Assert.True(aim.Active);
    }

    [Fact]
    public void AHeldStickRepeatsItsStepLikeAHeldKey()
    {
        var repeat = new DirectionRepeat();
        var times = new List<float>();
        for (int i = 0; i < 100; i++)
        {
            if (repeat.Update(new Vector2(0.8f, 0.1f), 0.01f) is { } step)
            {
                Assert.Equal(NavigationCommand.Right, step);
                times.Add(i * 0.01f);
            }
        }
        // At once, again after the first delay, then every interval.
        Assert.Equal(0f, times[0]);
        Assert.Equal(DirectionRepeat.FIRST_DELAY, times[1], 0.015f);
        Assert.Equal(DirectionRepeat.FIRST_DELAY + DirectionRepeat.INTERVAL, times[2], 0.015f);
        Assert.InRange(times.Count, 6, 8);
        // Back in the middle, and pushed up: a new step at once.
        Assert.Null(repeat.Update(Vector2.Zero, 0.01f));
        Assert.Equal(NavigationCommand.Up, repeat.Update(new Vector2(0.1f, -0.9f), 0.01f));
        // Inside the dead zone nothing steps.
        var still = new DirectionRepeat();
        Assert.Null(still.Update(new Vector2(0.3f, 0.2f), 0.01f));
    }
}
