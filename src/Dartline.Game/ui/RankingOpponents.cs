using Dartline.Engine;

namespace VTGameplay;

/// <summary>
/// Fills the ranking with computer opponents when it wakes, named from the opponent name table and
/// starting with points drawn from a range; they are children of this object and stay in the ranking
/// while it exists. Whoever drives the game gives them points afterwards.
/// </summary>
public class RankingOpponents : Component
{
    /// <summary>How many computer opponents to create.</summary>
    public int m_opponents;

    /// <summary>The opponents' starting points, drawn evenly from this range (both ends included).</summary>
    public int m_minPoints;

    public int m_maxPoints;

    /// <summary>A seed above 0 shuffles the name table with it first (and so seeds the points too): the same seed, the same opponents.</summary>
    public int m_nameSeed;

    protected override void Awake()
    {
        if (m_opponents <= 0)
        {
            return;
        }
        if (m_nameSeed > 0)
        {
            RandomAINameManager.ShuffleList(m_nameSeed);
        }
        int low = Math.Min(m_minPoints, m_maxPoints);
        int high = Math.Max(m_minPoints, m_maxPoints);
        for (int i = 0; i < m_opponents; i++)
        {
            var obj = new SceneObject("Opponent");
            obj.Transform.SetParent(Transform, false);
            var player = obj.AddComponent<RankedPlayer>();
            player.Init(RandomAINameManager.GetRandomName(), false);
            player.SetPoints(high > low ? GlobalRandom.Range(low, high + 1) : low);
        }
    }
}
