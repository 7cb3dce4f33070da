using Dartline.Engine;

namespace VTGameplay;

/// <summary>
/// Operations without parameters on the progression services, for buttons and events set up in content:
/// each uses the amounts set on this component, so one component per button says what the button does.
/// </summary>
public class ProgressionCommands : Component
{
    /// <summary>Coins earned by <see cref="EarnMoney"/> and paid by <see cref="SpendMoney"/>.</summary>
    public long m_money;

    public string m_resource = "";

    /// <summary>Units of <see cref="m_resource"/> earned by <see cref="EarnResource"/> and paid by <see cref="SpendResource"/>.</summary>
    public long m_resourceAmount;

    public int m_xp;

    /// <summary>Added to the current game's score by <see cref="AddScore"/>.</summary>
    public int m_score;

    /// <summary>Added to <see cref="m_player"/>'s ranking points by <see cref="AddPoints"/>.</summary>
    public int m_points;

    public RankedPlayer? m_player;

    public void EarnMoney() => SimpleBank.Instance?.AddMoney(m_money);

    /// <summary>Pays <see cref="m_money"/> if the bank holds that much; otherwise nothing changes.</summary>
    public void SpendMoney() => SimpleBank.Instance?.Purchase(m_money);

    public void EarnResource() => ResourcesManager.Instance?.Add(m_resource, m_resourceAmount);

    /// <summary>Pays <see cref="m_resourceAmount"/> of the resource if there is that much; otherwise nothing changes.</summary>
    public void SpendResource() => ResourcesManager.Instance?.Purchase(m_resource, m_resourceAmount);

    public void GiveXP() => ExperienceManager.Instance?.GiveXP(m_xp);

    public void AddScore() => ScoreManager.Instance?.AddScore(m_score);

    /// <summary>Commits the current game's score to the records (a new best is saved) and starts the next at 0.</summary>
    public void CommitScore() => ScoreManager.Instance?.UpdateScores();

    public void AddPoints()
    {
        if (m_player is null)
        {
            Log.Error("m_player is null", SceneObject);
            return;
        }
        m_player.AddPoints(m_points);
    }
}
