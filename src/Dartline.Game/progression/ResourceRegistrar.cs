using VTCore.Utils;

namespace VTGameplay;

/// <summary>Registers resources from content when created (<c>m_resources: [gem, wood]</c>); put it before the widgets that show them.</summary>
public class ResourceRegistrar : BaseBehaviour
{
    public List<string> m_resources = [];

    protected override void Awake()
    {
        var manager = ResourcesManager.Instance;
        foreach (string id in m_resources)
        {
            manager?.RegisterResource(id);
        }
    }
}
