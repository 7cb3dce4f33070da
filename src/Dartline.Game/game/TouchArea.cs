using Dartline.Engine;
using Dartline.Engine.UI;

namespace VTGameplay;

/// <summary>
/// A UI element over the play field that turns a press on itself, and the release of that press,
/// into the world's <see cref="Input"/> notification. The UI event system decides what was
/// pressed: a press that begins on an element drawn above this one (a button) raises nothing.
/// </summary>
public class TouchArea : Component, IPointerDownHandler, IPointerUpHandler
{
    public enum PressType
    {
        DOWN = 0,
        UP = 1,
    }

    public delegate void InputEvent(PressType press);

    private static readonly WorldEvent<InputEvent> s_input = new();

    public static event InputEvent Input
    {
        add => s_input.Add(value);
        remove => s_input.Remove(value);
    }

    /// <summary>Calls the current handlers in subscription order; nothing when there are none.</summary>
    public static void SendInputEvent(PressType press) => s_input.Handlers?.Invoke(press);

    public void OnPointerDown(PointerEventData eventData) => SendInputEvent(PressType.DOWN);

    public void OnPointerUp(PointerEventData eventData) => SendInputEvent(PressType.UP);
}
