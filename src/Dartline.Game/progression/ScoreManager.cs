using Dartline.Engine;
using VTCore.Utils;

namespace VTGameplay;

/// <summary>
/// The score of the game in progress, the best score ever (in the preferences store under
/// "bestScore" and the placement) and the best of this run, each per placement: a named score
/// table, so that modes or boards keep separate records. <see cref="UpdateScores"/> commits a game.
/// </summary>
public class ScoreManager : MonoSingleton<ScoreManager>
{
    /// <summary>The placement in force at start; the spelling is part of the saved key and stays as it is.</summary>
    public const string DEFAULT = "Detaulf";
    public const string BEST_SCORE = "bestScore";

    private static readonly WorldEvent<Action<int>> s_scoreChanged = new();

    /// <summary>Raised with the new score after every add, and after a set that changed it.</summary>
    public static event Action<int>? ScoreChanged
    {
        add => s_scoreChanged.Add(value);
        remove => s_scoreChanged.Remove(value);
    }

    private static readonly WorldEvent<Action> s_placementChanged = new();

    /// <summary>Raised after the placement changed (the game in progress starts again from 0).</summary>
    public static event Action? PlacementChanged
    {
        add => s_placementChanged.Add(value);
        remove => s_placementChanged.Remove(value);
    }

    [NonSerialized]
    private int m_score;
    [NonSerialized]
    private int m_bestScore;
    [NonSerialized]
    private int m_bestSessionScore;
    [NonSerialized]
    private string m_scorePlacement = DEFAULT;
    [NonSerialized]
    private readonly Dictionary<string, int> m_sessionScoreSave = new(StringComparer.Ordinal);

    public int Score => m_score;

    public int BestScore => m_bestScore;

    /// <summary>The best score of this run for the current placement.</summary>
    public int BestSessionScore => m_bestSessionScore;

    public string Placement => m_scorePlacement;

    public override void Init() => InternalInit();

    internal void InternalInit()
    {
        m_score = 0;
        m_bestSessionScore = m_sessionScoreSave.TryGetValue(m_scorePlacement, out int session) ? session : 0;
        m_bestScore = World.Preferences.GetInt(BEST_SCORE + m_scorePlacement, 0);
    }

    /// <summary>Makes <paramref name="newPlacement"/> current (the game in progress loses its score); the current placement again does nothing.</summary>
    public void ChangePlacement(string newPlacement)
    {
        if (string.Equals(newPlacement, m_scorePlacement, StringComparison.Ordinal))
        {
            return;
        }
        m_scorePlacement = newPlacement;
        InternalInit();
        SendPlacementChangedChangedEvent();
    }

    public void AddScore(int addScore)
    {
        m_score += addScore;
        SendScoreChangedEvent(m_score);
    }

    public void SetScore(int newScore)
    {
        if (newScore == m_score)
        {
            return;
        }
        m_score = newScore;
        SendScoreChangedEvent(m_score);
    }

    /// <summary>Commits the finished game: a strictly higher score becomes the best (saved) and the run best, then the score is 0 without a notification.</summary>
    public void UpdateScores()
    {
        if (m_score > m_bestScore)
        {
            m_bestScore = m_score;
            World.Preferences.SetInt(BEST_SCORE + m_scorePlacement, m_bestScore);
        }
        if (m_score > m_bestSessionScore)
        {
            m_bestSessionScore = m_score;
            m_sessionScoreSave[m_scorePlacement] = m_bestSessionScore;
        }
        m_score = 0;
    }

    /// <summary>The best score of <paramref name="placement"/>: the current one's for none or the current name, else the stored one.</summary>
    public int GetBestScore(string? placement)
    {
        if (placement is null || string.Equals(placement, m_scorePlacement, StringComparison.Ordinal))
        {
            return m_bestScore;
        }
        return World.Preferences.GetInt(BEST_SCORE + placement, 0);
    }

    public static void SendScoreChangedEvent(int newValue) => s_scoreChanged.Handlers?.Invoke(newValue);

    public static void SendPlacementChangedChangedEvent() => s_placementChanged.Handlers?.Invoke();
}
