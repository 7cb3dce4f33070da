using Dartline.Engine;

namespace VTGameplay;

/// <summary>
/// Plays every <see cref="PatternMovement"/> of its object one after another, for ever, carrying the
/// time each one overshot its end into the next, so the sequence keeps its rhythm at any frame rate.
/// With <see cref="m_pingpong"/> the sequence runs back from the last movement to the first.
/// <see cref="m_timeOffset"/> set in content starts the sequence that many seconds in (copies out of phase).
/// </summary>
public class Pattern : Component
{
    [NonSerialized]
    public PatternMovement[] m_movements = [];

    [NonSerialized]
    public int m_current = -1;

    [NonSerialized]
    public bool m_backWards;

    public float m_speedMultiplier = 1f;
    public float m_timeOffset;
    public bool m_pingpong;
    public bool m_playOnStart = true;

    /// <summary>The movement playing, if any.</summary>
    public PatternMovement? Current => m_current >= 0 && m_current < m_movements.Length ? m_movements[m_current] : null;

    protected override void Awake()
    {
        m_movements = GetComponents<PatternMovement>();
    }

    protected override void Start()
    {
        if (m_playOnStart)
        {
            PlayPattern();
        }
    }

    /// <summary>Moves on to the next movement of the sequence and plays it.</summary>
    public void PlayPattern()
    {
        if (!m_movements.Any(m => m.Duration > 0f))
        {
            // Without a movement that takes time the sequence would never settle on one.
            Log.Error("Pattern needs a movement with a duration above 0", SceneObject);
            return;
        }
        while (true)
        {
            Step();
            var movement = m_movements[m_current];
            if (m_timeOffset < 0f)
            {
                m_timeOffset += movement.Duration;
                m_current--;
                continue;
            }
            if (m_timeOffset >= movement.Duration)
            {
                m_timeOffset -= movement.Duration;
                continue;
            }
            float offset = m_timeOffset;
            if (m_backWards)
            {
                movement.PlayBackwards(MovementFinished, offset, m_speedMultiplier);
            }
            else
            {
                movement.Play(MovementFinished, offset, m_speedMultiplier);
            }
            return;
        }
    }

    /// <summary>Stops the movement playing, leaving its object where it is.</summary>
    public void StopPattern() => Current?.Stop(false);

    private void MovementFinished(float leftover)
    {
        m_timeOffset = leftover;
        PlayPattern();
        // The leftover is this frame's own time: whether the next movement's update comes before or after
        // the one that ended, it must not count the frame again.
        Current?.TakeOverThisFrame();
    }

    private void Step()
    {
        m_current += m_backWards ? -1 : 1;
        if (m_current < 0)
        {
            m_current = 0;
            m_backWards = false;
        }
        else if (m_current >= m_movements.Length)
        {
            if (m_pingpong)
            {
                m_backWards = true;
                m_current = m_movements.Length - 1;
            }
            else
            {
                m_current = 0;
            }
        }
    }
}
