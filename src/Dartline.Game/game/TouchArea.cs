using Dartline.Engine;
using Dartline.Engine.UI;

namespace VTGameplay;

/// <summary>
/// A UI element over the play field that turns a press on itself, and the release of that press,
/// into the process-wide <see cref="Input"/> notification. The UI event system decides what was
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

    private static InputEvent? s_input;

    public static event InputEvent Input
    {
        add
        {
            InputEvent? current = s_input;
            while (true)
            {
                var updated = (InputEvent)Delegate.Combine(current, value);
                var seen = Interlocked.CompareExchange(ref s_input, updated, current);
                if (ReferenceEquals(seen, current))
                {
                    return;
                }
                current = seen;
            }
        }
        remove
        {
            InputEvent? current = s_input;
            while (true)
            {
                var updated = (InputEvent?)Delegate.Remove(current, value);
                var seen = Interlocked.CompareExchange(ref s_input, updated, current);
                if (ReferenceEquals(seen, current))
                {
                    return;
                }
                current = seen;
            }
        }
    }

    /// <summary>Drops every handler; tests call it so that objects of an earlier world are not called.</summary>
    internal static void ClearHandlers() => s_input = null;

    /// <summary>Calls the current handlers in subscription order; nothing when there are none.</summary>
    public static void SendInputEvent(PressType press) => s_input?.Invoke(press);

    public void OnPointerDown(PointerEventData eventData) => SendInputEvent(PressType.DOWN);

    public void OnPointerUp(PointerEventData eventData) => SendInputEvent(PressType.UP);
}
