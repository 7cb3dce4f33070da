/*
 * Checks how presses travel from the pointer to the subscribers of TouchArea.Input. The first
 * tests call SendInputEvent directly, so they cover the handler list alone, with no canvas. The
 * on-screen test builds a canvas with a button over the area and drives the pointer frame by frame
 * through World.Step. Input is a static event, so a handler stays subscribed until it is taken
 * off.
 */
using System.Numerics;
using Dartline.Engine;
using Dartline.Engine.UI;
using VTGameplay;

namespace Dartline.Game.Tests.game;

public class TouchAreaTests
{
    [Fact]
    public void HandlersHearEveryPressInSubscriptionOrderUntilTheyLeave()
    {
        var heard = new List<string>();
        TouchArea.InputEvent first = p => heard.Add($"1:{p}");
        TouchArea.InputEvent second = p => heard.Add($"2:{p}");
        TouchArea.Input += first;
        TouchArea.Input += second;
        try
        {
            TouchArea.SendInputEvent(TouchArea.PressType.DOWN);
            TouchArea.Input -= first;
            TouchArea.SendInputEvent(TouchArea.PressType.UP);
        }
        finally
        {
            // Runs on the failing path too, so no handler outlives a failed send; removing one
            // that has already left does nothing.
            TouchArea.Input -= first;
            TouchArea.Input -= second;
        }
        Assert.Equal(["1:DOWN", "2:DOWN", "2:UP"], heard);
    }

    [Fact]
    public void APressAfterTheLastHandlerLeftReachesNobodyAndALaterHandlerHearsOnlyLaterPresses()
    {
        _ = new World();
        var left = new List<TouchArea.PressType>();
        var later = new List<TouchArea.PressType>();
        TouchArea.InputEvent leaving = left.Add;
        TouchArea.Input += leaving;
        TouchArea.Input -= leaving;

        // Nobody is subscribed here, so the send must pass quietly and the DOWN must not be kept
        // for the handler added next.
        TouchArea.SendInputEvent(TouchArea.PressType.DOWN);
        TouchArea.Input += later.Add;
        TouchArea.SendInputEvent(TouchArea.PressType.UP);

        Assert.Empty(left);
        Assert.Equal([TouchArea.PressType.UP], later);
    }

    [Fact]
    public void TheUnscaledPointerPositionIsInScreenWidths()
    {
        var world = new World();
        world.Input.Set(true, new Vector2(270f, 960f));
        world.Step(0.02f);
        // Both axes are divided by the screen width of 540: 270 / 540 = 0.5 and 960 / 540 is about
        // 1.78, so y can exceed 1.
        Assert.Equal(new Vector2(0.5f, 960f / 540f), InputExtension.unescaledMousePosition);
    }
}

public class TouchAreaOnScreenTests
{
    [Fact]
    public void APressOnTheAreaRaisesDownAndItsReleaseUpButAPressOnAButtonAboveRaisesNothing()
    {
        var world = new World { ThrowComponentExceptions = true };
        var canvas = Dartline.Engine.UI.UiFactory.CreateCanvas();
        var area = Dartline.Engine.UI.UiFactory.CreatePanel(canvas.Transform, "TouchArea", Dartline.Engine.Rendering.Color.Clear);
        area.Rect().Place(Vector2.Zero, Vector2.Zero, new Vector2(1080f, 1920f));
        area.SceneObject.AddComponent<TouchArea>();
        var button = Dartline.Engine.UI.UiFactory.CreatePanel(canvas.Transform, "Button", Dartline.Engine.Rendering.Color.White);
        button.Rect().Place(Vector2.Zero, Vector2.Zero, new Vector2(200f, 200f));
        button.SceneObject.AddComponent<Dartline.Engine.UI.Button>();
        var heard = new List<TouchArea.PressType>();
        TouchArea.Input += heard.Add;
        void Frame(bool pressed, Vector2 at)
        {
            world.Input.Set(pressed, at);
            world.Step(1f / 60f);
        }
        // Six frames give two events. The press at (270, 480) misses the button and raises DOWN;
        // sliding onto the button and releasing there still raises UP, because the gesture began
        // on the area. The second press begins on the button, so neither it nor its release over
        // the area is heard.
        Frame(false, new Vector2(270f, 480f));
        Frame(true, new Vector2(270f, 480f));
        Frame(true, new Vector2(30f, 30f));
        Frame(false, new Vector2(30f, 30f));
        Frame(true, new Vector2(30f, 30f));
        Frame(false, new Vector2(270f, 480f));
        Assert.Equal([TouchArea.PressType.DOWN, TouchArea.PressType.UP], heard);
    }
}
