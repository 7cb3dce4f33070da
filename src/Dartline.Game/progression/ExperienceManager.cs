using Dartline.Engine;
using VTCore.Utils;

namespace VTGameplay;

/// <summary>
/// The entry point for XP grants. It sits on the object of an <see cref="Experience"/>, announces
/// level-ups and progress, and with <see cref="m_saveBetweenBoots"/> keeps the level and XP in the
/// preferences store between runs.
/// </summary>
public class ExperienceManager : MonoSingleton<ExperienceManager>
{
    public const string CURRENT_XP = "current_xp";
    public const string CURRENT_LEVEL = "current_level";

    public delegate void FloatDelegate(float floatValue);

    public delegate void LevelUpDelegate(int level, int reward);

    private static readonly WorldEvent<FloatDelegate> s_xPChanged = new();

    /// <summary>Raised after every grant with the progress within the current level, also when no XP was taken.</summary>
    public static event FloatDelegate? XPChanged
    {
        add => s_xPChanged.Add(value);
        remove => s_xPChanged.Remove(value);
    }

    private static readonly WorldEvent<LevelUpDelegate> s_levelUp = new();

    /// <summary>Raised, before <see cref="XPChanged"/>, when a grant raised the level: the new level and its row's reward.</summary>
    public static event LevelUpDelegate? LevelUp
    {
        add => s_levelUp.Add(value);
        remove => s_levelUp.Remove(value);
    }

    public bool m_saveBetweenBoots = false;

    [NonSerialized]
    private Experience? m_xp;

    public int Level => m_xp?.Level ?? 0;

    public int CurrentXP => m_xp?.CurrentXP ?? 0;

    public int MaxLevel => m_xp?.MaxLevel ?? 0;

    public float CurrentXPNormalized => m_xp?.CurrentXPNormalized ?? 0f;

    public override void Init()
    {
        m_xp = GetComponent<Experience>();
        if (m_xp is null)
        {
            Log.Error("Experience is null", SceneObject);
            return;
        }
        if (m_saveBetweenBoots)
        {
            int level = World.Preferences.GetInt(CURRENT_LEVEL, 0);
            int xp = World.Preferences.GetInt(CURRENT_XP, 0);
            m_xp.Init(level, xp);
        }
    }

    public void GiveXP(int xp)
    {
        if (m_xp is null)
        {
            Log.Error("Experience is null", SceneObject);
            return;
        }
        if (m_xp.GiveXP(xp))
        {
            SendLevelUpEvent(m_xp.Level, m_xp.GetReward(m_xp.Level));
            if (m_saveBetweenBoots)
            {
                World.Preferences.SetInt(CURRENT_LEVEL, m_xp.Level);
            }
        }
        SendXPChangedEvent(m_xp.CurrentXPNormalized);
        if (m_saveBetweenBoots)
        {
            World.Preferences.SetInt(CURRENT_XP, m_xp.CurrentXP);
        }
    }

    public static void SendXPChangedEvent(float normalizedValue) => s_xPChanged.Handlers?.Invoke(normalizedValue);

    public static void SendLevelUpEvent(int newValue, int reward) => s_levelUp.Handlers?.Invoke(newValue, reward);
}
