using Dartline.Engine;

namespace VTGameplay;

/// <summary>
/// The top places of the ranking, kept current as it changes, and an optional extra row that shows the
/// local player while they rank below the rows shown.
/// </summary>
public class RealTimeRankingWidget : Component
{
    /// <summary>The rows, first place first; as many places are shown as there are rows.</summary>
    public RankingCell[] m_elements = [];

    /// <summary>The local player's row when they rank below <see cref="m_elements"/>; none for no such row.</summary>
    public RankingCell? m_extraElement;

    protected override void Awake()
    {
        Ranking.RankingChanged += Ranking_RankingChanged;
        UpdateScore();
    }

    protected override void OnDestroy()
    {
        Ranking.RankingChanged -= Ranking_RankingChanged;
        base.OnDestroy();
    }

    public void Ranking_RankingChanged() => UpdateScore();

    /// <summary>Redraws the rows from the ranking's list as it stands.</summary>
    public void UpdateScore()
    {
        var players = Ranking.RankedPlayers;
        for (int i = 0; i < m_elements.Length; i++)
        {
            var row = m_elements[i];
            if (row is null)
            {
                continue;
            }
            bool shown = i < players.Count;
            row.SceneObject.SetActive(shown);
            if (shown)
            {
                row.Init(players[i], i);
            }
        }
        if (m_extraElement is null)
        {
            return;
        }
        int found = -1;
        for (int i = m_elements.Length; i < players.Count; i++)
        {
            if (players[i].IsLocalPlayer)
            {
                found = i;
            }
        }
        // Shown only while there is someone to show in it: the local player below the visible rows.
        m_extraElement.SceneObject.SetActive(found >= 0);
        if (found >= 0)
        {
            m_extraElement.Init(players[found], found);
        }
    }
}
