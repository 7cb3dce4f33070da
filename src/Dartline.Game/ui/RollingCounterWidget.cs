using System.Collections;
using Dartline.Engine;
using Dartline.Engine.UI;

namespace VTGameplay;

/// <summary>
/// A number that rolls towards every new value, a <see cref="Divisor"/>th of the gap every
/// <see cref="m_valueDelay"/> seconds, never overshooting (see <see cref="RollingCounter"/>): the one
/// implementation of the counter widgets, which say where the number is written and what it counts.
/// </summary>
public abstract class RollingCounterWidget : Component
{
    /// <summary>Seconds between two steps of a roll.</summary>
    public float m_valueDelay = 0.03f;

    [NonSerialized]
    private long m_value;

    [NonSerialized]
    private long m_followValue;

    [NonSerialized]
    private Routine? m_rolling;

    /// <summary>The text the number is written into.</summary>
    protected abstract Text? Label { get; }

    /// <summary>The name of the content field behind <see cref="Label"/>, for the error when it is not set.</summary>
    protected abstract string LabelField { get; }

    protected abstract string Prefix { get; }

    protected abstract string Suffix { get; }

    /// <summary>The divisor of a roll's step (below 1: steps of one unit).</summary>
    protected abstract int Divisor { get; }

    // The roll runs for the life of the widget; switching its object off stops routines, so coming back on restarts it.
    protected override void OnEnable()
    {
        if (m_rolling is null || m_rolling.IsDone)
        {
            m_rolling = StartRoutine(Roll());
        }
    }

    public void SetValue(long newValue, bool animate)
    {
        long shown = RollingCounter.Shown(m_value, m_followValue, newValue, animate);
        m_followValue = shown;
        m_value = newValue;
        Write(shown);
    }

    private IEnumerator Roll()
    {
        while (true)
        {
            if (m_followValue != m_value)
            {
                m_followValue = RollingCounter.Step(m_followValue, m_value, Divisor);
                Write(m_followValue);
            }
            yield return new WaitForSeconds(m_valueDelay);
        }
    }

    private void Write(long value)
    {
        if (Label is not { } label)
        {
            Log.Error($"{LabelField} is null", SceneObject);
            return;
        }
        label.Value = RollingCounter.Format(Prefix, value, Suffix);
    }
}
