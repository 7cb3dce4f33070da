using System.Numerics;
using Dartline.Engine;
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
            TouchArea.Input -= first;
            TouchArea.Input -= second;
        }
        Assert.Equal(["1:DOWN", "2:DOWN", "2:UP"], heard);
    }

    [Fact]
    public void APressWithNoHandlerDoesNothing()
    {
        TouchArea.SendInputEvent(TouchArea.PressType.DOWN);
    }

    [Fact]
    public void TheUnscaledPointerPositionIsInScreenWidths()
    {
        var world = new World();
        world.Input.Set(true, new Vector2(270f, 960f));
        world.Step(0.02f);
        Assert.Equal(new Vector2(0.5f, 960f / 540f), InputExtension.unescaledMousePosition);
    }
}
