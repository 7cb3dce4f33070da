/*
 * Init writes a ranked player and their place into the texts and images assigned to the row. It
 * may run again on the same row with another player, as the live ranking does on each change, so
 * both colour choices also write their ordinary colour to clear the last player's. A missing name,
 * position or needed image is logged and the rest of the row is still filled.
 */
using System.Globalization;
using Dartline.Engine;
using Dartline.Engine.UI;
using Color = Dartline.Engine.Rendering.Color;
using Image = Dartline.Engine.UI.Image;

namespace VTGameplay;

/// <summary>One row of a league table: position, name, points, with the local player's and the podium's colours.</summary>
public class RankingCell : Component
{
    public string m_pointsSuffix = "pts";
    public string m_pointsPrefix = "$";
    public Image? m_background;
    public Image? m_icon;
    public Text? m_nameText;
    public Text? m_pointsText;
    public Text? m_positionText;
    /// <summary>
    /// While false, m_background is left untouched and may be null.
    /// </summary>
    public bool m_colorLocalPlayerDifferent;
    public Color m_otherBackgroundColor = new(0f, 0f, 0f, 1f);
    public Color m_playeBackgroundrColor = new(0.5f, 0.5f, 0.5f, 1f);
    /// <summary>
    /// While false, the icon keeps its own colour and may be null.
    /// </summary>
    public bool m_colorWinningPositions = true;
    public Color m_firstColor = new(1f, 0.9215686f, 0.0156863f, 1f);
    public Color m_secondColor = new(0.5f, 0.5f, 0.5f, 1f);
    public Color m_thirdColor = new(1f, 0f, 1f, 1f);
    public Color m_normalColor = new(0f, 0f, 0f, 1f);

    /// <summary>Fills the row for <paramref name="player"/> at the zero-based <paramref name="position"/>.</summary>
    public void Init(RankedPlayer player, int position)
    {
        if (m_nameText is null)
        {
            Log.Error("m_nameText is null", SceneObject);
        }
        else
        {
            m_nameText.Value = player.Name;
        }
        // The points text is optional, so its absence is not logged; with the default prefix and
        // suffix, 120 points read "$120pts".
        if (m_pointsText is not null)
        {
            m_pointsText.Value = m_pointsPrefix + player.Points.ToString(CultureInfo.InvariantCulture) + m_pointsSuffix;
        }
        if (m_colorLocalPlayerDifferent)
        {
            if (m_background is null)
            {
                Log.Error("m_background is null", SceneObject);
            }
            else
            {
                m_background.Color = player.IsLocalPlayer ? m_playeBackgroundrColor : m_otherBackgroundColor;
            }
        }
        if (m_positionText is null)
        {
            Log.Error("m_positionText is null", SceneObject);
        }
        else
        {
            // Position 0 is shown as "1", while the podium colours below use the zero-based value.
            m_positionText.Value = (position + 1).ToString(CultureInfo.InvariantCulture);
        }
        if (m_colorWinningPositions)
        {
            if (m_icon is null)
            {
                Log.Error("m_icon is null", SceneObject);
            }
            else
            {
                // Positions 0, 1 and 2 take the podium colours; position 3 and beyond take the
                // normal one.
                m_icon.Color = position switch
                {
                    0 => m_firstColor,
                    1 => m_secondColor,
                    2 => m_thirdColor,
                    _ => m_normalColor,
                };
            }
        }
    }
}
