using Dartline.Engine;
using VTCore.Utils;

namespace VTGameplay;

/// <summary>
/// The player's level and XP against an <see cref="ExpData"/> table. In the accumulating mode (the
/// default) the XP is a running total and each row holds the total that leaves its level; otherwise
/// the XP restarts at each level-up, keeping the overflow. A grant raises at most one level. The last
/// row counts like any other until its XP reaches its threshold; the table is then full: further XP is
/// refused and the progress shows full.
/// </summary>
public class Experience : BaseBehaviour
{
    public ExpData? m_xpData;
    public bool m_accumulativeXP = true;

    [NonSerialized]
    private bool m_initialized;
    [NonSerialized]
    private int m_level;
    [NonSerialized]
    private int m_currentXP;
    [NonSerialized]
    private int m_currentXPTarget;
    [NonSerialized]
    private int m_lastXPTarget;
    [NonSerialized]
    private int m_maxLevel;

    public int Level => m_level;

    public int CurrentXP => m_currentXP;

    /// <summary>The number of rows of the table.</summary>
    public int MaxLevel => m_maxLevel;

    /// <summary>True once the XP of the last row reached its threshold: no more XP is taken.</summary>
    public bool IsAtTop => m_maxLevel > 0 && m_level >= m_maxLevel - 1 && m_currentXP >= m_currentXPTarget;

    /// <summary>The progress within the current level, from 0 towards 1; 1 once the table is full.</summary>
    public float CurrentXPNormalized
    {
        get
        {
            if (IsAtTop || m_maxLevel == 0)
            {
                return 1f;
            }
            int done = m_accumulativeXP ? m_currentXP - m_lastXPTarget : m_currentXP;
            int span = m_accumulativeXP ? m_currentXPTarget - m_lastXPTarget : m_currentXPTarget;
            return span == 0 ? 1f : (float)done / (float)span;
        }
    }

    protected override void Awake()
    {
        if (!m_initialized)
        {
            Init(0, 0);
        }
    }

    /// <summary>Sets the level and XP. A level outside the table (a saved one after the table was shortened) is brought to its nearest row.</summary>
    public void Init(int level, int currentXP)
    {
        var rows = m_xpData?.levelData;
        m_maxLevel = rows?.Length ?? 0;
        m_initialized = true;
        if (rows is null || rows.Length == 0)
        {
            Log.Error(m_xpData is null ? "ExpData is null" : "ExpData has no rows", SceneObject);
            m_level = 0;
            m_currentXP = currentXP;
            m_currentXPTarget = 0;
            m_lastXPTarget = 0;
            return;
        }
        if (level < 0 || level >= rows.Length)
        {
            Log.Warning($"Level {level} is outside the experience table of {rows.Length} rows; it is taken as {Math.Clamp(level, 0, rows.Length - 1)}.", SceneObject);
            level = Math.Clamp(level, 0, rows.Length - 1);
        }
        m_level = level;
        m_currentXP = currentXP;
        m_currentXPTarget = rows[level].nextLevelXP;
        m_lastXPTarget = level >= 1 ? rows[level - 1].nextLevelXP : 0;
    }

    /// <summary>Applies a grant of either sign; true when it raised the level (by one, however far it reaches).</summary>
    public bool GiveXP(int xp)
    {
        if (IsAtTop)
        {
            return false;
        }
        m_currentXP += xp;
        if (m_currentXP < m_currentXPTarget || m_level >= m_maxLevel - 1)
        {
            // At the last row the threshold reached fills the table; there is no level to rise to.
            return false;
        }
        if (!m_accumulativeXP)
        {
            m_currentXP -= m_currentXPTarget;
        }
        m_level++;
        m_lastXPTarget = m_currentXPTarget;
        m_currentXPTarget = m_xpData!.levelData[m_level].nextLevelXP;
        return true;
    }

    /// <summary>The reward of the row at the current level; the argument is not consulted.</summary>
    public int GetReward(int level) => m_maxLevel > 0 ? m_xpData!.levelData[m_level].reward : 0;
}
