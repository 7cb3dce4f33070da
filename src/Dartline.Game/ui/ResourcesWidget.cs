using System.Collections;
using Dartline.Engine;
using Dartline.Engine.UI;

namespace VTGameplay;

/// <summary>One named resource as a rolling number; notifications of other resources are ignored.</summary>
public class ResourcesWidget : Component
{
    public Text? m_currentValue;

    /// <summary>The id of the resource shown; it must be registered with the resources manager before the widget is created.</summary>
    public string m_resource = "";
    public string m_resourceSuffix = "";
    public string m_resourcePrefix = "";

    /// <summary>Divisor of the rolling step (1 or more; 0 gives steps of one unit).</summary>
    public int m_valueInterpSpeed = 4;

    /// <summary>Seconds between two steps of a roll.</summary>
    public float m_valueDelay = 0.03f;

    [NonSerialized]
    private long m_value;

    [NonSerialized]
    private long m_followValue;

    [NonSerialized]
    private Routine? m_rolling;

    protected override void Awake()
    {
        ResourcesManager.ResourceValueChanged += HandleResourceChanged;
        Init();
    }

    // The roll runs for the life of the widget; switching its object off stops routines, so coming back on restarts it.
    protected override void OnEnable()
    {
        if (m_rolling is null || m_rolling.IsDone)
        {
            m_rolling = StartRoutine(Roll());
        }
    }

    protected override void OnDestroy()
    {
        ResourcesManager.ResourceValueChanged -= HandleResourceChanged;
        base.OnDestroy();
    }

    /// <summary>Shows the resource's count without rolling.</summary>
    public void Init()
    {
        var manager = ResourcesManager.Instance;
        if (manager is null)
        {
            return;
        }
        if (!manager.IsRegistered(m_resource))
        {
            Log.Error($"Resource '{m_resource}' is not registered: register it before the widget is created", SceneObject);
        }
        m_value = manager.GetResource(m_resource);
        SetValue(m_value, false);
    }

    public void HandleResourceChanged(string resource, long newAmmount)
    {
        if (string.Equals(resource, m_resource, StringComparison.Ordinal))
        {
            SetValue(newAmmount, true);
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
                m_followValue = RollingCounter.Step(m_followValue, m_value, m_valueInterpSpeed);
                Write(m_followValue);
            }
            yield return new WaitForSeconds(m_valueDelay);
        }
    }

    private void Write(long value)
    {
        if (m_currentValue is null)
        {
            Log.Error("m_currentValue is null", SceneObject);
            return;
        }
        m_currentValue.Value = RollingCounter.Format(m_resourcePrefix, value, m_resourceSuffix);
    }
}
