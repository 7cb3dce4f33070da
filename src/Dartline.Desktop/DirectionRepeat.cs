using System.Numerics;
using Dartline.Engine;

namespace Dartline.Desktop;

/// <summary>
/// Turns a stick's position into navigation steps, as a held arrow key repeats: a step when the stick is pushed
/// past the dead zone towards a side, another after <see cref="FIRST_DELAY"/> while it is held there, then one each
/// <see cref="INTERVAL"/>; back in the middle (or towards another side) it starts over.
/// </summary>
internal sealed class DirectionRepeat
{
    public const float DEAD_ZONE = 0.5f;
    public const float FIRST_DELAY = 0.4f;
    public const float INTERVAL = 0.12f;

    private NavigationCommand? m_held;
    private float m_wait;

    /// <summary>The step this frame, if any, for a stick at <paramref name="stick"/> (x right, y down, -1..1).</summary>
    public NavigationCommand? Update(Vector2 stick, float dt)
    {
        NavigationCommand? side = null;
        if (stick.Length() >= DEAD_ZONE)
        {
            side = MathF.Abs(stick.X) >= MathF.Abs(stick.Y)
                ? stick.X > 0f ? NavigationCommand.Right : NavigationCommand.Left
                : stick.Y > 0f ? NavigationCommand.Down : NavigationCommand.Up;
        }
        if (side != m_held)
        {
            m_held = side;
            m_wait = FIRST_DELAY;
            return side;
        }
        if (side is null)
        {
            return null;
        }
        m_wait -= dt;
        if (m_wait > 0f)
        {
            return null;
        }
        m_wait += INTERVAL;
        return side;
    }
}
