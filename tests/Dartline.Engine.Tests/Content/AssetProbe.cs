namespace Dartline.Engine.Tests.Content;

/// <summary>A component with fields that name data files, code-made assets, dictionaries and interfaces.</summary>
public sealed class AssetProbe : Component, IProbeTarget
{
    public ProbeData? m_data;
    public ProbeData? m_other;
    public ProbeClip? m_clip;
    public List<ProbeClip> m_clips = [];
    public Dictionary<string, int> m_counts = [];
    public Dictionary<ProbeMode, Vector3Holder> m_byMode = [];
    public IProbeTarget? m_target;
}
