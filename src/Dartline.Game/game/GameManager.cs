using System.Collections;
using Dartline.Engine;
using Dartline.Engine.UI;
using UI;
using VTCore.Utils;

/// <summary>
/// Runs the level flow: opens the start screen, keeps the living enemies, completes a level 1.5 s
/// after its last enemy died, advances the level counters, and has the scenario manager build the
/// next level and clean up the previous one.
/// </summary>
public sealed class GameManager : MonoSingleton<GameManager>
{
    /// <summary>Seconds between the last enemy's death and the level's completion.</summary>
    public const float COMPLETION_DELAY = 1.5f;

    internal const string DISPLAY_LEVEL_KEY = "DisplayLevel";

    public Canvas? m_canvas;
    public CameraController? m_camera;

    [NonSerialized]
    private readonly List<NPC> m_npcs = [];

    [NonSerialized]
    private Player? m_player;

    [NonSerialized]
    private int m_lastScenarioGenerated = -1;

    [NonSerialized]
    private int m_currentScenarioGenerated = -1;

    [NonSerialized]
    private int m_displayLevel;

    [NonSerialized]
    private bool m_overrideGameOver;

    /// <summary>When 0 or more, the level index is set to this at every start; -1 keeps the saved index.</summary>
    public int m_startLevelOverride = -1;

    [NonSerialized]
    private Routine? m_completionRoutine;

    [NonSerialized]
    private int m_throws;

    [NonSerialized]
    private LevelResult? m_lastWin;

    public Player? GetPlayer => m_player;

    public int DisplayLevel => m_displayLevel;

    public bool OverrideGameOver
    {
        set => m_overrideGameOver = value;
    }

    internal bool IsOverrideGameOver => m_overrideGameOver;

    internal IReadOnlyList<NPC> LivingEnemies => m_npcs;

    /// <summary>The throws made on the level being played: releases that threw the dart.</summary>
    public int Throws => m_throws;

    /// <summary>The par of the level being played: the pars of its chunks added up.</summary>
    public int Par => ScenarioManager.Instance?.GetChunksForLevel(m_currentScenarioGenerated).Sum(c => c.m_par) ?? 0;

    /// <summary>How the level won last went (throws, par, stars), for the level-complete screen; null before a win.</summary>
    public LevelResult? LastWin => m_lastWin;

    internal int LastScenarioGenerated => m_lastScenarioGenerated;

    internal int CurrentScenarioGenerated => m_currentScenarioGenerated;

    /// <summary>True while the wait between the last enemy's death and the completion runs.</summary>
    internal bool IsCompletionPending => m_completionRoutine is { IsDone: false };

    public override void Init()
    {
        var screens = ScreenManager.Instance;
        screens?.SetRootCanvas(m_canvas);
        GameScreenManager.PushScreen(GameScreenManager.ScreenID.START_SCREEN, false);
        // The progress manager repairs the saved index and displayed level together, before the number is read.
        _ = GameProgressManager.Instance;
        // A launch at a chosen level shows that level's number; the saved one stands until a win.
        m_displayLevel = World.GetSystem<LevelStart>() is { } start ? start.LevelIndex + 1 : ReadDisplayLevel();
        // The saved level index stands unless the scene forces a start level.
        if (m_startLevelOverride >= 0)
        {
            GameProgressManager.Instance?.SetLevel(m_startLevelOverride);
        }
        GenerateScenario(true);
    }

    public void RegisterPlayer(Player player)
    {
        m_player = player;
    }

    /// <summary>The player threw the dart on the level being played.</summary>
    public void CountThrow()
    {
        m_throws++;
    }

    public void RegisterNPC(NPC npc)
    {
        m_npcs.Add(npc);
    }

    /// <summary>A figure's death; the last living enemy's starts the completion wait. Other reports change nothing.</summary>
    public void KillNPC(NPC npc)
    {
        if (!m_npcs.Remove(npc))
        {
            return;
        }
        if (m_npcs.Count == 0)
        {
            m_completionRoutine = StartRoutine(CompleteLevelRoutine());
        }
    }

    private IEnumerator CompleteLevelRoutine()
    {
        m_player?.ToggleCanThrowDart(false);
        yield return new WaitForSeconds(COMPLETION_DELAY);
        m_completionRoutine = null;
        if (m_overrideGameOver)
        {
            m_player?.ToggleCanThrowDart(true);
            yield break;
        }
        CompleteLevel();
    }

    public void CompleteLevel()
    {
        m_lastWin = RecordWin();
        GameScreenManager.ReplaceScreen(GameScreenManager.ScreenID.LEVEL_COMPLETE, false);
        GameProgressManager.Instance?.LevelCompleted();
        Log.Info($"Level {m_displayLevel} complete: throws {m_throws}, par {m_lastWin.Par}, stars {m_lastWin.Stars}");
        m_displayLevel++;
        // A replay of an earlier level never takes the saved number back.
        if (GameProgressManager.Instance is not { IsReplaying: true } || m_displayLevel > ReadDisplayLevel())
        {
            WriteDisplayLevel(m_displayLevel);
        }
        GameplayEvents.SendLevelCompleteEvent();
        GenerateScenario(false);
    }

    /// <summary>Removes the current level and builds it again at the origin.</summary>
    public void ResetLevel()
    {
        // A hit-stop or slow motion of the level being thrown away ends with it.
        TimeWarp.For(World).Clear();
        // A completion still waiting belongs to the level being thrown away.
        if (m_completionRoutine is { IsDone: false } pending)
        {
            StopRoutine(pending);
            m_completionRoutine = null;
            m_player?.ToggleCanThrowDart(true);
        }
        // A slide still under way would have unloaded the finished level at its end; the reset stops the
        // slide, so the finished level goes now instead of staying loaded under the rebuilt one.
        if (m_camera is { IsTransitioning: true })
        {
            CleanScenario(true);
        }
        // A throw still under way belongs to the level being thrown away too: its dart must not fly over the rebuilt one.
        m_player?.CancelThrow();
        CleanScenario(false);
        m_camera?.ResetCamera();
    }

    public void TransitionCameraToNextLevel()
    {
        if (m_camera is null)
        {
            Log.Error("GameManager has no camera rig; the level transition cannot run.", SceneObject);
            return;
        }
        m_camera.TransitionToNextLevel();
    }

    /// <summary>Unloads the previous level (true) or the current one (false).</summary>
    public void CleanScenario(bool cleanPreviousLevel)
    {
        var scenario = ScenarioManager.Instance;
        if (scenario is null)
        {
            return;
        }
        if (cleanPreviousLevel)
        {
            // Before a second level exists there is no previous one; -1 would ask to clean every level.
            if (m_lastScenarioGenerated == -1)
            {
                return;
            }
            scenario.CleanScenario(m_lastScenarioGenerated, FinishedUnloadingPreviousLevel_callback);
        }
        else
        {
            scenario.CleanScenario(m_currentScenarioGenerated, FinishedUnloadingCurrentLevel_callback);
        }
    }

    /// <summary>The stars of the level being won, saved for its designed level when they beat the best.</summary>
    private LevelResult RecordWin()
    {
        int par = Par;
        int stars = Stars.For(m_throws, par);
        int position = ScenarioManager.Instance?.DesignedPosition(m_currentScenarioGenerated) ?? m_currentScenarioGenerated;
        bool best = LevelStars.Record(position, stars);
        return new LevelResult(m_displayLevel, m_throws, par, stars, best);
    }

    /// <summary>
    /// Plays the designed level at <paramref name="position"/> again from the level select: the level is
    /// built at the origin and the game screen shows its number; the saved progress stays as it is
    /// (<see cref="GameProgressManager.Replay"/>), and only grows once play passes it.
    /// </summary>
    public void ReplayLevel(int position)
    {
        GameProgressManager.Instance?.Replay(position);
        m_displayLevel = position + 1;
        ResetLevel();
        GameScreenManager.ReplaceScreen(GameScreenManager.ScreenID.GAMEPLAY_SCREEN, false);
        Log.Info($"Level {m_displayLevel} replayed");
        GameplayEvents.SendGameStartedEvent();
    }

    internal void GenerateScenario(bool reset)
    {
        m_throws = 0;
        m_npcs.Clear();
        m_overrideGameOver = false;
        m_lastScenarioGenerated = m_currentScenarioGenerated;
        int level = GameProgressManager.Level;
        int built = ScenarioManager.Instance?.GenerateScenario(level, FinishedLoadingLevel_callback, reset) ?? level;
        // A level that could not be built was passed over: progress goes on from the one that was.
        if (built != level)
        {
            GameProgressManager.Instance?.SetLevel(built);
        }
        m_currentScenarioGenerated = built;
    }

    public void FinishedLoadingLevel_callback()
    {
        // A chunk that failed to build leaves nothing to play: the level is built again, which passes it over.
        if (ScenarioManager.Instance?.DesignedLevelFailed(m_currentScenarioGenerated) == true)
        {
            ResetLevel();
        }
    }

    public void FinishedUnloadingPreviousLevel_callback()
    {
    }

    public void FinishedUnloadingCurrentLevel_callback()
    {
        GenerateScenario(true);
    }

    private int ReadDisplayLevel()
    {
        int level = World.Preferences.GetInt(DISPLAY_LEVEL_KEY, 1);
        // The number shown starts at 1; a smaller saved one (a damaged or edited save) is repaired.
        if (level < 1)
        {
            Log.Warning("SAVE_DATA", $"The saved displayed level {level} is below 1; it is repaired to 1.");
            level = 1;
            WriteDisplayLevel(level);
        }
        return level;
    }

    private void WriteDisplayLevel(int value) => World.Preferences.SetInt(DISPLAY_LEVEL_KEY, value);
}

/// <summary>A level won: its displayed number, the throws it took, its par, the stars they earned, and whether those beat the saved best.</summary>
public sealed record LevelResult(int DisplayLevel, int Throws, int Par, int Stars, bool NewBest);
