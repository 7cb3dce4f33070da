namespace Dartline.Engine.UI;

/// <summary>
/// Tells a parent's layout group how big this child wants to be, or to leave it alone.
/// A negative preferred size means "use the rect transform's size delta".
/// </summary>
public sealed class LayoutElement : Component
{
    private bool m_ignoreLayout;
    private float m_preferredWidth = -1f;
    private float m_preferredHeight = -1f;

    /// <summary>The layout group skips this child, which keeps its own anchors and position.</summary>
    public bool IgnoreLayout
    {
        get => m_ignoreLayout;
        set => m_ignoreLayout = value;
    }

    /// <summary>Width in canvas units, or negative for none.</summary>
    public float PreferredWidth
    {
        get => m_preferredWidth;
        set => m_preferredWidth = value;
    }

    /// <summary>Height in canvas units, or negative for none.</summary>
    public float PreferredHeight
    {
        get => m_preferredHeight;
        set => m_preferredHeight = value;
    }
}
