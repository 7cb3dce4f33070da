using System.Globalization;
using Dartline.Engine;
using VTCore.Utils;

namespace VTGameplay;

/// <summary>
/// The live league table of <see cref="RankedPlayer"/>s. Point changes mark it; late in a marked
/// frame it is sorted once (more points first; on a tie the local player, then the name that sorts
/// later in the current culture) and <see cref="RankingChanged"/> is raised. Between a change and
/// the end of its frame the list may be out of order.
/// </summary>
public class Ranking : MonoSingleton<Ranking>
{
    public delegate void BasicDelegate();

    private static readonly WorldEvent<BasicDelegate> s_rankingChanged = new();

    /// <summary>Raised after each re-sort, at most once a frame.</summary>
    public static event BasicDelegate? RankingChanged
    {
        add => s_rankingChanged.Add(value);
        remove => s_rankingChanged.Remove(value);
    }

    // One list for the whole run (a world), shared by every instance; a new world starts it empty.
    private static readonly WorldLocal<List<RankedPlayer>> s_ranking = new();

    [NonSerialized]
    private bool m_scoreChanged;

    /// <summary>The table itself, first place first after the last re-sort.</summary>
    public static List<RankedPlayer> RankedPlayers => Table();

    public override void Init()
    {
    }

    /// <summary>Appends a player not yet in the table and marks the ranking; a player already in it is ignored.</summary>
    public static void RegisterElement(RankedPlayer rankedElement)
    {
        var table = Table();
        if (table.Contains(rankedElement))
        {
            return;
        }
        table.Add(rankedElement);
        ScoreChanged();
    }

    /// <summary>Removes the player at once, without marking the ranking.</summary>
    public static void DeregisterElement(RankedPlayer rankedElement) => Table().Remove(rankedElement);

    public static void Clear() => Table().Clear();

    private static List<RankedPlayer> Table() => s_ranking.Current ?? [];

    /// <summary>Marks the ranking for a re-sort at the end of this frame, creating the ranking manager if need be.</summary>
    public static void ScoreChanged()
    {
        if (Instance is { } ranking)
        {
            ranking.m_scoreChanged = true;
        }
    }

    protected override void LateUpdate()
    {
        if (!m_scoreChanged)
        {
            return;
        }
        Table().Sort(Compare);
        SendRankingChangedEvent();
        m_scoreChanged = false;
    }

    /// <summary>The ranking order: negative puts <paramref name="x"/> first.</summary>
    public int Compare(RankedPlayer x, RankedPlayer y)
    {
        if (x.Points != y.Points)
        {
            return x.Points > y.Points ? -1 : 1;
        }
        if (ReferenceEquals(x, y))
        {
            return 0;
        }
        // Two local players fall through to their names, so the order stays consistent for the sort.
        if (x.IsLocalPlayer != y.IsLocalPlayer)
        {
            return x.IsLocalPlayer ? -1 : 1;
        }
        return string.Compare(y.Name, x.Name, CultureInfo.CurrentCulture, CompareOptions.None);
    }

    public static void SendRankingChangedEvent() => s_rankingChanged.Handlers?.Invoke();
}
