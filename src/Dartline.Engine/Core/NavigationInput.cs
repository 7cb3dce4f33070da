namespace Dartline.Engine;

/// <summary>A step of keyboard or gamepad navigation through the UI.</summary>
public enum NavigationCommand
{
    Up,
    Down,
    Left,
    Right,

    /// <summary>The next focus stop in reading order (Tab).</summary>
    Next,

    /// <summary>The previous focus stop (Shift+Tab).</summary>
    Previous,

    /// <summary>Presses what has the focus (Enter, Space, a gamepad's A).</summary>
    Submit,
}

/// <summary>
/// The navigation steps the backend (keys, a gamepad) or a test asked for: queued with <see cref="Press"/>
/// before a frame, seen by that frame's UI (<see cref="UI.EventSystem"/>), in order, then gone.
/// </summary>
public sealed class NavigationInput
{
    private readonly List<NavigationCommand> m_pending = [];
    private readonly List<NavigationCommand> m_frame = [];

    /// <summary>This frame's steps, in the order they were asked for.</summary>
    public IReadOnlyList<NavigationCommand> Commands => m_frame;

    /// <summary>Asks for a step in the coming frame.</summary>
    public void Press(NavigationCommand command) => m_pending.Add(command);

    internal void BeginFrame()
    {
        m_frame.Clear();
        m_frame.AddRange(m_pending);
        m_pending.Clear();
    }
}
