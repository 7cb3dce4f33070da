using Dartline.Engine;
using Dartline.Engine.UI;

namespace VTGameplay;

/// <summary>A league table built once, when the widget starts: one copy of the row template per ranked player, in the order of that moment.</summary>
public class RankingWidget : Component
{
    /// <summary>The row template; usually switched off in the scene, its copies are switched on.</summary>
    public RankingCell? m_cellModel;

    /// <summary>The vertical layout the rows are created in.</summary>
    public VerticalLayoutGroup? m_layout;

    protected override void Start()
    {
        if (m_cellModel is null || m_layout is null)
        {
            Log.Error(m_cellModel is null ? "m_cellModel is null" : "m_layout is null", SceneObject);
            return;
        }
        var players = Ranking.RankedPlayers.ToArray();
        for (int i = 0; i < players.Length; i++)
        {
            var row = SceneObject.Instantiate(m_cellModel.SceneObject, m_layout.Transform);
            row.Name = $"{m_cellModel.SceneObject.Name} {i + 1}";
            row.SetActive(true);
            row.GetComponent<RankingCell>()!.Init(players[i], i);
        }
    }
}
