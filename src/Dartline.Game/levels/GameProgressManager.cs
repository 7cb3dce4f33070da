using Dartline.Engine;
using VTCore.Utils;
using VTGameplay;

/// <summary>Keeps the zero-based index of the current level and saves it at every change.</summary>
public class GameProgressManager : MonoSingleton<GameProgressManager>
{
    // Read from the save store at start, never set by content.
    [NonSerialized]
    private int m_currentLevel;

    /// <summary>The current level index of the manager, which is found or created and initialised first.</summary>
    public static int Level => Instance?.m_currentLevel ?? 0;

    /// <summary>Reads the saved index, or takes the launch's chosen level without saving it.</summary>
    public override void Init()
    {
        if (World.GetSystem<LevelStart>()?.LevelIndex is int chosen)
        {
            m_currentLevel = chosen;
            return;
        }
        m_currentLevel = Vantor.GetInt(BucketGameplaySubmodule.PROGRESS_MANAGER_LEVEL, 0);
        // A saved index below the first level (a damaged or edited save) would be counted from; it starts at the first level instead.
        if (m_currentLevel < 0)
        {
            Log.Warning("SAVE_DATA", $"The saved level index {m_currentLevel} is below 0; it is repaired to 0 (the first level).");
            SetLevel(0);
        }
    }

    public void LevelCompleted()
    {
        m_currentLevel++;
        Vantor.SetInt(BucketGameplaySubmodule.PROGRESS_MANAGER_LEVEL, m_currentLevel);
    }

    /// <summary>Sets the index as given, negative values included, and saves it.</summary>
    public void SetLevel(int level)
    {
        m_currentLevel = level;
        Vantor.SetInt(BucketGameplaySubmodule.PROGRESS_MANAGER_LEVEL, m_currentLevel);
    }
}
