namespace Dartline.Engine.Tests.Content;

/// <summary>A plain data class nested in a component field.</summary>
public sealed class ProbeData
{
    public int m_count;
    private ProbeWeight? m_inner = null;

    public string Label { get; set; } = "";

    public ProbeWeight? Inner => m_inner;
}
