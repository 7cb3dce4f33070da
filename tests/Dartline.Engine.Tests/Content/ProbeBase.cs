namespace Dartline.Engine.Tests.Content;

/// <summary>A base class with a private field, set from content through the derived type.</summary>
public abstract class ProbeBase : Component
{
    private int m_hidden = 0;

    public int Hidden => m_hidden;
}
