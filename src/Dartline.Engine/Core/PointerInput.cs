using System.Numerics;

namespace Dartline.Engine;

/// <summary>
/// The primary pointer (left mouse button or first touch). The backend, or a test, reports with
/// <see cref="Set"/> before each frame; the edges are worked out from the previous frame. Every change of
/// the button reported between two frames is kept, so a press and its release reported before the same
/// frame (a quick tap, a click whose release came before the game looked) are still a press in one frame
/// and a release in the next: a click of any length is one click.
/// </summary>
public sealed class PointerInput
{
    /// <summary>Changes kept for frames still to come; a stalled game drops the oldest press and release beyond it.</summary>
    public const int MAX_PENDING_CHANGES = 16;

    private readonly Queue<(bool Pressed, Vector2 Position)> m_changes = new();
    private bool m_reported;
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

    /// <summary>Changes of the button reported and not yet seen by a frame.</summary>
    public int PendingChanges => m_changes.Count;

    /// <summary>
    /// Reports the pointer's state: a state that differs from the last one reported is a change that a coming
    /// frame will see (one change a frame, in order, each at the position it was reported at); the position
    /// alone becomes the pointer's position once no change is waiting.
    /// </summary>
    public void Set(bool pressed, Vector2 position)
    {
        if (pressed != m_reported)
        {
            m_reported = pressed;
            m_changes.Enqueue((pressed, position));
            // Dropping a press and its release together keeps the changes alternating.
            while (m_changes.Count > MAX_PENDING_CHANGES)
            {
                m_changes.Dequeue();
                m_changes.Dequeue();
            }
        }
        m_nextPosition = position;
    }

    internal void BeginFrame()
    {
        bool pressed = m_pressedBefore;
        var position = m_nextPosition;
        if (m_changes.TryDequeue(out var change))
        {
            // The frame that sees a change sees where it happened; a later move shows in the frames after it.
            pressed = change.Pressed;
            position = change.Position;
        }
        Position = position;
        IsDown = pressed && !m_pressedBefore;
        IsUp = !pressed && m_pressedBefore;
        IsHeld = pressed;
        m_pressedBefore = pressed;
    }
}
