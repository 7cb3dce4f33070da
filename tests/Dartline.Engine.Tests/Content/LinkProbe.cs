namespace Dartline.Engine.Tests.Content;

/// <summary>A component that points at other objects and components.</summary>
public sealed class LinkProbe : Component
{
    public SceneObject? m_object;
    public Transform? m_transform;
    public ConversionProbe? m_probe;
    public LinkProbe? m_link;
    public List<LinkProbe> m_links = [];
    public SceneObject? m_prefab;
}
