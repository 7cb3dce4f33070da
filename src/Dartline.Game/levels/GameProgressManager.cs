using Dartline.Engine;
using VTCore.Utils;
using VTGameplay;

/// <summary>Keeps the zero-based index of the current level and saves it at every change.</summary>
public class GameProgressManager : MonoSingleton<GameProgressManager>
{
    // Read from the save store at start, never set by content.
    [NonSerialized]
    private int m_currentLevel;

    // The saved index while an earlier level is replayed, which play does not lower; -1 when not replaying.
    [NonSerialized]
    private int m_replayedFrom = -1;

    /// <summary>The current level index of the manager, which is found or created and initialised first.</summary>
    public static int Level => Instance?.m_currentLevel ?? 0;

    /// <summary>True while a level before the saved one is played again: the saved index stays until play passes it.</summary>
    public bool IsReplaying => m_replayedFrom >= 0;

    /// <summary>The saved level index: the level play has reached, whatever is being replayed.</summary>
    public int Reached => IsReplaying ? m_replayedFrom : Math.Max(m_currentLevel, Vantor.GetInt(BucketGameplaySubmodule.PROGRESS_MANAGER_LEVEL, 0));

    /// <summary>
    /// Reads the saved index, or takes the launch's chosen level without saving it. The index and the displayed
    /// level are saved together, so one damaged or lost beside the other is repaired from it: a missing index (its
    /// save bucket was damaged) or one below 0 is the displayed level less one, and a displayed level below 1 is
    /// the index plus one. Each repair is logged.
    /// </summary>
    public override void Init()
    {
        if (World.GetSystem<LevelStart>()?.LevelIndex is int chosen)
        {
            m_currentLevel = chosen;
            return;
        }
        int saved = Vantor.GetInt(BucketGameplaySubmodule.PROGRESS_MANAGER_LEVEL, 0);
        // Two defaults tell a missing index from any saved one.
        bool missing = saved == 0 && Vantor.GetInt(BucketGameplaySubmodule.PROGRESS_MANAGER_LEVEL, -1) == -1;
        bool hasShown = World.Preferences.GetEntryType(GameManager.DISPLAY_LEVEL_KEY) == Dartline.Engine.Storage.PreferenceType.Int;
        int shown = World.Preferences.GetInt(GameManager.DISPLAY_LEVEL_KEY, 1);
        m_currentLevel = saved;
        if (missing || saved < 0)
        {
            int repaired = hasShown && shown >= 1 ? shown - 1 : 0;
            if (!missing || repaired > 0)
            {
                Log.Warning("SAVE_DATA", missing
                    ? $"The saved level index is missing while the displayed level is {shown}; the index is repaired to {repaired}."
                    : $"The saved level index {saved} is below 0; it is repaired to {repaired}" + (repaired > 0 ? $", from the displayed level {shown}." : " (the first level)."));
                SetLevel(repaired);
            }
            else
            {
                m_currentLevel = 0;
            }
        }
        if (hasShown && shown < 1)
        {
            Log.Warning("SAVE_DATA", $"The saved displayed level {shown} is below 1; it is repaired to {m_currentLevel + 1}, from the level index {m_currentLevel}.");
            World.Preferences.SetInt(GameManager.DISPLAY_LEVEL_KEY, m_currentLevel + 1);
        }
    }

    public void LevelCompleted()
    {
        m_currentLevel++;
        Save();
    }

    /// <summary>Sets the index as given, negative values included, and saves it (while replaying, only past the saved one).</summary>
    public void SetLevel(int level)
    {
        m_currentLevel = level;
        Save();
    }

    /// <summary>
    /// Plays level <paramref name="level"/> next without saving it: a level before the saved one is a replay,
    /// which leaves the saved index as it is until play goes past it.
    /// </summary>
    public void Replay(int level)
    {
        int reached = Reached;
        m_replayedFrom = level < reached ? reached : -1;
        m_currentLevel = level;
    }

    private void Save()
    {
        if (IsReplaying)
        {
            if (m_currentLevel <= m_replayedFrom)
            {
                return;
            }
            m_replayedFrom = -1;
        }
        Vantor.SetInt(BucketGameplaySubmodule.PROGRESS_MANAGER_LEVEL, m_currentLevel);
    }
}
