using Dartline.Engine;
using Dartline.Engine.UI;

namespace VTGameplay;

/// <summary>One named resource as a rolling number; notifications of other resources are ignored.</summary>
public class ResourcesWidget : RollingCounterWidget
{
    public Text? m_currentValue;

    /// <summary>The id of the resource shown; it must be registered with the resources manager before the widget is created.</summary>
    public string m_resource = "";
    public string m_resourceSuffix = "";
    public string m_resourcePrefix = "";

    /// <summary>Divisor of the rolling step (1 or more; 0 gives steps of one unit).</summary>
    public int m_valueInterpSpeed = 4;

    protected override Text? Label => m_currentValue;

    protected override string LabelField => nameof(m_currentValue);

    protected override string Prefix => m_resourcePrefix;

    protected override string Suffix => m_resourceSuffix;

    protected override int Divisor => m_valueInterpSpeed;

    protected override void Awake()
    {
        ResourcesManager.ResourceValueChanged += HandleResourceChanged;
        Init();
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
        SetValue(manager.GetResource(m_resource), false);
    }

    public void HandleResourceChanged(string resource, long newAmmount)
    {
        if (string.Equals(resource, m_resource, StringComparison.Ordinal))
        {
            SetValue(newAmmount, true);
        }
    }
}
