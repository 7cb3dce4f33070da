using VTCore.Utils;

namespace VTGameplay;

/// <summary>A competitor in the <see cref="Ranking"/>: the local player or a computer opponent. It is in the table from its creation to its destruction.</summary>
public class RankedPlayer : BaseBehaviour
{
    public int m_points;
    public string m_name = "";
    public bool m_isLocalPlayer;

    /// <summary>The display name (not the name of the object the component sits on).</summary>
    public new string Name => m_name;

    public int Points => m_points;

    public bool IsLocalPlayer => m_isLocalPlayer;

    protected override void Awake() => Ranking.RegisterElement(this);

    protected override void OnDestroy()
    {
        base.OnDestroy();
        Ranking.DeregisterElement(this);
    }

    /// <summary>Sets the name and the local flag and the points to 0, without re-sorting the ranking.</summary>
    public void Init(string name, bool isLocalPlayer)
    {
        m_name = name;
        m_isLocalPlayer = isLocalPlayer;
        m_points = 0;
    }

    public void ChangeName(string _name) => m_name = _name;

    public string GetName() => m_name;

    public void AddPoints(int points)
    {
        m_points += points;
        Ranking.ScoreChanged();
    }

    public void SetPoints(int points)
    {
        m_points = points;
        Ranking.ScoreChanged();
    }

    /// <summary>The editor's reset of the component.</summary>
    public void Reset() => m_points = 0;
}
