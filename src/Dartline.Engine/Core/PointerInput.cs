using System.Numerics;

namespace Dartline.Engine;

/// <summary>
/// The primary pointer (left mouse button or first touch). The backend, or a test, calls
/// <see cref="Set"/> once before each frame; the edges are worked out from the previous frame.
/// </summary>
public sealed class PointerInput
{
    private bool m_pressedNow;
    private bool m_pressedBefore;
    private Vector2 m_nextPosition;

    /// <summary>The pointer went down this frame.</summary>
    public bool IsDown { get; private set; }

    /// <summary>The pointer is down during this frame.</summary>
    public bool IsHeld { get; private set; }

    /// <summary>The pointer came up this frame.</summary>
    public bool IsUp { get; private set; }

    /// <summary>Position in window pixels, origin at the top left, y down.</summary>
    public Vector2 Position { get; private set; }

    /// <summary>Reports the pointer's state for the coming frame.</summary>
    public void Set(bool pressed, Vector2 position)
    {
        m_pressedNow = pressed;
        m_nextPosition = position;
    }

    internal void BeginFrame()
    {
        Position = m_nextPosition;
        IsDown = m_pressedNow && !m_pressedBefore;
        IsUp = !m_pressedNow && m_pressedBefore;
        IsHeld = m_pressedNow;
        m_pressedBefore = m_pressedNow;
    }
}
