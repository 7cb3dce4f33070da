using System.Collections;

namespace Dartline.Engine;

/// <summary>
/// A resumable routine started on a component. It yields <c>null</c> (next frame),
/// <see cref="WaitForSeconds"/>, <see cref="WaitForSecondsRealtime"/>, <see cref="WaitForFixedStep"/>,
/// <see cref="WaitUntil"/>, a nested <see cref="IEnumerator"/> (run to its end first) or another
/// <see cref="Routine"/> (wait for it). It ends with its component, or when its object is switched off.
/// </summary>
public sealed class Routine
{
    internal enum WaitKind
    {
        None,
        NextFrame,
        ScaledTime,
        RealTime,
        FixedStep,
        Other,
        Condition,
    }

    private readonly Stack<IEnumerator> m_stack = new();
    internal WaitKind m_wait;
    internal double m_until;
    internal int m_frameYielded;
    internal Routine? m_waitingOn;
    internal Func<bool>? m_condition;
    internal bool m_fixedStepSeen;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        m_stack.Push(body);
    }

    public Component Owner { get; }

    /// <summary>True once the routine has run to its end or was stopped.</summary>
    public bool IsDone { get; private set; }

    /// <summary>Ends the routine; it never resumes.</summary>
    public void Stop()
    {
        IsDone = true;
        m_stack.Clear();
        m_waitingOn = null;
        m_condition = null;
    }

    /// <summary>Runs the routine until it yields a wait or ends.</summary>
    internal void Advance(World world)
    {
        while (!IsDone && m_stack.Count > 0)
        {
            var top = m_stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                Log.Error($"Routine on {Owner} failed: {ex}", Owner.IsDestroyed ? null : Owner.SceneObject);
                Stop();
                return;
            }
            if (IsDone)
            {
                return;
            }
            if (!moved)
            {
                m_stack.Pop();
                continue;
            }
            var yielded = top.Current;
            switch (yielded)
            {
                case null:
                    m_wait = WaitKind.NextFrame;
                    m_frameYielded = world.Time.FrameCount;
                    return;
                case WaitForSeconds w:
                    m_wait = WaitKind.ScaledTime;
                    m_frameYielded = world.Time.FrameCount;
                    m_until = world.Time.TimeAsDouble + w.Seconds;
                    return;
                case WaitForSecondsRealtime w:
                    m_wait = WaitKind.RealTime;
                    m_frameYielded = world.Time.FrameCount;
                    m_until = world.Time.UnscaledTimeAsDouble + w.Seconds;
                    return;
                case WaitForFixedStep:
                    m_wait = WaitKind.FixedStep;
                    m_fixedStepSeen = false;
                    return;
                case WaitUntil w:
                    if (w.Condition())
                    {
                        continue;
                    }
                    m_wait = WaitKind.Condition;
                    m_condition = w.Condition;
                    return;
                case IEnumerator nested:
                    m_stack.Push(nested);
                    continue;
                case Routine other:
                    if (other.IsDone)
                    {
                        continue;
                    }
                    m_wait = WaitKind.Other;
                    m_waitingOn = other;
                    return;
                default:
                    // Anything else counts as a wait of one frame.
                    m_wait = WaitKind.NextFrame;
                    m_frameYielded = world.Time.FrameCount;
                    return;
            }
        }
        if (m_stack.Count == 0)
        {
            IsDone = true;
        }
    }

    /// <summary>Whether the routine's wait is over at the given phase of a frame.</summary>
    internal bool IsReady(World world)
    {
        switch (m_wait)
        {
            case WaitKind.NextFrame:
                return world.Time.FrameCount > m_frameYielded;
            case WaitKind.ScaledTime:
                return world.Time.FrameCount > m_frameYielded && world.Time.TimeAsDouble + 1e-7 >= m_until;
            case WaitKind.RealTime:
                return world.Time.FrameCount > m_frameYielded && world.Time.UnscaledTimeAsDouble + 1e-7 >= m_until;
            case WaitKind.FixedStep:
                return m_fixedStepSeen;
            case WaitKind.Other:
                return m_waitingOn is null || m_waitingOn.IsDone;
            case WaitKind.Condition:
                return m_condition is null || m_condition();
            default:
                return true;
        }
    }
}
