using Dartline.Engine;

namespace VTGameplay;

/// <summary>
/// A UI element over the play field that turns a press on itself, and the release of that press,
/// into the process-wide <see cref="Input"/> notification.
/// </summary>
public class TouchArea : Component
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

    /// <summary>Calls the current handlers in subscription order; nothing when there are none.</summary>
    public static void SendInputEvent(PressType press) => s_input?.Invoke(press);
}
