using System.Numerics;
using Dartline.Engine;

namespace Dartline.Desktop;

/// <summary>
/// Aiming without a mouse. While the play field has the keyboard or gamepad focus, the arrows (or the left stick)
/// move a pointer over the field and Space or Enter (or the pad's A) hold it down, so a stroke is drawn and thrown
/// through the same pointer as a mouse's; a quick tap of the key is a tap on the ground. The mouse takes over as
/// soon as it moves or presses, and the aim comes back with the next aiming key.
/// </summary>
internal sealed class KeyboardAim
{
    /// <summary>How fast the aim crosses the window with an arrow held: window heights a second.</summary>
    public const float SPEED = 0.55f;

    /// <summary>Where the aim starts: the middle of the window, a little below its centre.</summary>
    public static readonly Vector2 START = new(0.5f, 0.55f);

    private int m_taps;
    private bool m_releasePending;
    private bool m_yielded;

    /// <summary>True while the aim, not the mouse, drives the pointer.</summary>
    public bool Active { get; private set; }

    /// <summary>The aim's place in window pixels.</summary>
    public Vector2 Position { get; private set; }

    /// <summary>True while the aim holds the pointer down.</summary>
    public bool Held { get; private set; }

    /// <summary>
    /// Moves the aim on by a frame. <paramref name="direction"/> is the arrows' and the stick's way (each axis -1..1,
    /// y down), <paramref name="hold"/> whether an aiming press is held now, <paramref name="taps"/> the presses that
    /// began and ended since the last frame, <paramref name="aiming"/> whether any aiming key was used,
    /// <paramref name="mouseActive"/> whether the mouse moved or pressed (which hands the pointer to the mouse until
    /// the next aiming key).
    /// </summary>
    public void Update(bool fieldFocused, Vector2 direction, bool hold, int taps, bool aiming, bool mouseActive, float dt, int width, int height)
    {
        if (mouseActive)
        {
            m_yielded = true;
        }
        else if (aiming)
        {
            m_yielded = false;
        }
        if (!fieldFocused || m_yielded)
        {
            // A stroke the aim was drawing ends where it is, as a lifted finger would.
            m_releasePending |= Active && Held;
            Active = false;
            Held = false;
            m_taps = 0;
            return;
        }
        if (!Active)
        {
            Active = true;
            Position = new Vector2(width * START.X, height * START.Y);
        }
        if (direction.LengthSquared() > 1f)
        {
            direction = Vector2.Normalize(direction);
        }
        var moved = Position + (direction * (SPEED * height * Math.Clamp(dt, 0f, 0.1f)));
        Position = Vector2.Clamp(moved, Vector2.Zero, new Vector2(Math.Max(0, width - 1), Math.Max(0, height - 1)));
        Held = hold;
        m_taps += hold ? 0 : taps;
    }

    /// <summary>Reports the aim to the pointer; returns false when the mouse should report instead.</summary>
    public bool Feed(PointerInput input)
    {
        if (m_releasePending)
        {
            m_releasePending = false;
            input.Set(false, Position);
        }
        if (!Active)
        {
            return false;
        }
        for (; m_taps > 0; m_taps--)
        {
            input.Set(true, Position);
            input.Set(false, Position);
        }
        input.Set(Held, Position);
        return true;
    }
}
