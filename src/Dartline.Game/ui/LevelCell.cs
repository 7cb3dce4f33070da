using System.Globalization;
using Dartline.Engine;
using Dartline.Engine.Rendering;
using Dartline.Engine.UI;

/// <summary>One level of the level select: its number and best stars; the level reached next is marked to play.</summary>
public sealed class LevelCell : Component
{
    public Text? m_number;
    public Text? m_stars;
    public Image? m_background;
    public Color m_wonColor = new(1f, 1f, 1f, 1f);
    public Color m_nextColor = new(0.12f, 0.72f, 0.42f, 1f);
    public Color m_wonText = new(0.11f, 0.15f, 0.25f, 1f);
    public Color m_nextText = new(1f, 1f, 1f, 1f);

    [NonSerialized]
    private int m_position = -1;

    /// <summary>The designed level's position in the catalogue (display level minus one).</summary>
    public int Position => m_position;

    public void Show(int position, int stars, bool next)
    {
        m_position = position;
        if (m_number is not null)
        {
            m_number.Value = (position + 1).ToString(CultureInfo.InvariantCulture);
            m_number.Color = next ? m_nextText : m_wonText;
        }
        if (m_stars is not null)
        {
            m_stars.Value = next && stars == 0 ? "PLAY" : Stars.RichText(stars, "");
            m_stars.Color = next ? m_nextText : m_wonText;
        }
        if (m_background is not null)
        {
            m_background.Color = next ? m_nextColor : m_wonColor;
        }
    }

    /// <summary>The cell's button: plays its level.</summary>
    public void Choose()
    {
        GetComponentInParent<LevelsScreen>()?.Choose(m_position);
    }
}
