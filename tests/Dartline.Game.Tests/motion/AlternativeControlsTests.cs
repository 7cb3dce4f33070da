/*
 * Tests two touch controls, the swipe detector and the infinity controls, by feeding pointer
 * states into a world and stepping it. Swiper and Joystick build the scenes, Flick plays a
 * complete swipe, and the tests look at event counts, the reported direction, velocity and facing.
 * Input has to be set before each step, since a step works with the pointer state it finds.
 */
using System.Numerics;
using Dartline.Engine;
using Dartline.Engine.Physics;
using Dartline.Engine.Rendering;
using Dartline.Game.Tests.game;
using VTGameplay;

namespace Dartline.Game.Tests.motion;

public class AlternativeControlsTests
{
    /// <summary>
    /// Fixed frame time, so a gesture's duration is its frame count times 0.05 s.
    /// </summary>
    private const float DT = 0.05f;

    /// <summary>A swipe detector whose four events each bump their own counter object.</summary>
    private static (World, Dictionary<string, CountingInteractable>) Swiper()
    {
        var world = new World { ThrowComponentExceptions = true };
        var swipe = new SceneObject("Swipe").AddComponent<SwipeDetector>();
        var counters = new Dictionary<string, CountingInteractable>();
        foreach (var (name, ev) in new[] { ("up", swipe.m_onSwipeUp), ("down", swipe.m_onSwipeDown), ("left", swipe.m_onSwipeLeft), ("right", swipe.m_onSwipeRight) })
        {
            counters[name] = new SceneObject(name).AddComponent<CountingInteractable>();
            // The event is bound by object and method name, the way content wires it, so raising
            // it runs Interact on the counter.
            ev.AddCall(counters[name].SceneObject, nameof(CountingInteractable.Interact));
        }
        return (world, counters);
    }

    /// <summary>Presses at (300, 500), moves by <paramref name="move"/> over <paramref name="frames"/> frames of 0.05 s, releases.</summary>
    private static void Flick(World world, Vector2 move, int frames)
    {
        var start = new Vector2(300f, 500f);
        world.Input.Set(true, start);
        world.Step(DT);
        // Runs to frames - 1 because the last part of the move arrives with the release. With 2
        // frames the pointer is seen at the start, halfway and at the end, 0.1 s after the press;
        // with 1 frame there is no step in between.
        for (int i = 1; i < frames; i++)
        {
            world.Input.Set(true, start + move * (i / (float)frames));
            world.Step(DT);
        }
        world.Input.Set(false, start + move);
        world.Step(DT);
    }

    /// <summary>
    /// A move of the given length at an angle measured from left towards up. Both parts are
    /// negative because left is -x and up the screen is -y; 60 degrees and 300 px give about (-150,
    /// -260).
    /// </summary>
    private static Vector2 At(float degreesFromLeft, float length) =>
        new Vector2(-MathF.Cos(degreesFromLeft * MathF.PI / 180f), -MathF.Sin(degreesFromLeft * MathF.PI / 180f)) * length;

    [Theory]
    [InlineData(-200f, 0f, 2, "right")]  // towards the left: the crossed pair of the kit
    [InlineData(200f, 0f, 2, "left")]
    [InlineData(0f, -200f, 2, "up")]     // screen pixels run down, so this is up the screen
    [InlineData(0f, 200f, 2, "down")]
    [InlineData(-50f, 0f, 1, null)]      // too short, however fast
    [InlineData(-200f, 0f, 4, null)]     // 200 px in 0.2 s: too slow
    public void AFlickRaisesAtMostTheEventOfItsDirection(float dx, float dy, int frames, string? expected)
    {
        var (world, counters) = Swiper();
        Flick(world, new Vector2(dx, dy), frames);
        foreach (var (name, counter) in counters)
        {
            // A null expectation matches no name, so for those rows the four counters must stay at
            // 0.
            Assert.Equal(name == expected ? 1 : 0, counter.Count);
        }
    }

    [Fact]
    public void AFlickSixtyDegreesFromLeftAndThirtyFromUpCountsAsUp()
    {
        var (world, counters) = Swiper();
        Flick(world, At(60f, 300f), 2);
        Assert.Equal(1, counters["up"].Count);
        // The sum shows that the sideways part of the flick did not raise a second event.
        Assert.Equal(1, counters.Values.Sum(c => c.Count));
    }

    /// <summary>A free body under the infinity controls, and a camera looking down over it.</summary>
    private static (World, InfinityControls, Rigidbody) Joystick(InfinityControls.Direction direction)
    {
        var world = new World { ThrowComponentExceptions = true };
        var camera = new SceneObject("Camera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>();
        var ball = new SceneObject("Ball");
        // The ball stays inactive until its controls are set up, so the components come to life
        // with the direction and speed already in place.
        ball.SetActive(false);
        ball.AddComponent<SphereCollider>().Radius = 0.5f;
        var body = ball.AddComponent<Rigidbody>();
        // With gravity off, the controls alone can change the velocity, which the still-pointer
        // test needs in order to expect exactly zero.
        body.UseGravity = false;
        var controls = ball.AddComponent<InfinityControls>();
        controls.m_direction = direction;
        controls.m_setLookAt = true;
        controls.m_speed = 500f;
        ball.SetActive(true);
        return (world, controls, body);
    }

    [Theory]
    [InlineData(InfinityControls.Direction.NON_INVERT, 1f)]
    [InlineData(InfinityControls.Direction.INVERT, -1f)]
    public void DraggingRightPushesAlongXAndTurnsTheBodyThatWay(InfinityControls.Direction direction, float sign)
    {
        var (world, controls, body) = Joystick(direction);
        world.Input.Set(true, new Vector2(270f, 480f));
        // This step lets the controls take the press point as the origin of the drag; the next
        // position is then measured from it, 100 px to the right.
        world.Step(DT);
        world.Input.Set(true, new Vector2(370f, 480f));
        world.Advance(0.5f, DT);
        // The reported direction is +x in both rows. Inverting shows only in the velocity and
        // facing checked below, which is why sign is absent here. The length is 1 for this 100 px
        // drag and for the 180 px one in the next test.
        Assert.Equal(new Vector3(1f, 0f, 0f), controls.GetMoveDirecrtion());
        Assert.True(body.Velocity.X * sign > 0.5f, $"velocity {body.Velocity}");
        Assert.True(MathF.Abs(body.Velocity.Z) < 1e-3f);
        Assert.True(Vector3.Dot(body.Transform.Forward, new Vector3(sign, 0f, 0f)) > 0.99f, $"facing {body.Transform.Forward}");
    }

    [Fact]
    public void DraggingUpTheScreenPushesAlongZAndAStillOrLiftedPointerPushesNothing()
    {
        var (world, controls, body) = Joystick(InfinityControls.Direction.NON_INVERT);
        world.Input.Set(true, new Vector2(270f, 480f));
        world.Advance(0.3f, DT);
        Assert.Equal(Vector3.Zero, controls.GetMoveDirecrtion());
        Assert.Equal(Vector3.Zero, body.Velocity);

        // Screen y runs down, so going from 480 to 300 is a drag up the screen, and that maps to
        // world +z.
        world.Input.Set(true, new Vector2(270f, 300f));
        world.Step(DT);
        Assert.Equal(new Vector3(0f, 0f, 1f), controls.GetMoveDirecrtion());
        // Lifting at the same point must clear the direction, although the pointer is still 180 px
        // from where it was pressed.
        world.Input.Set(false, new Vector2(270f, 300f));
        world.Step(DT);
        Assert.Equal(Vector3.Zero, controls.GetMoveDirecrtion());
    }
}
