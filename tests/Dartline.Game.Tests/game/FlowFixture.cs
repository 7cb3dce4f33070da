/*
 * Builds a whole game in code for the level-flow tests and gives them short verbs to play it. The
 * constructor opens the save store, registers chunk scenes and screens as content, then creates
 * the camera rig, scenario manager, game manager and player, and runs one frame. Tests then act
 * through Play, KillAllEnemies and WinAndContinue, let time pass with Step or Advance, and read
 * the outcome from Top, Raised and the chunk queries. Passing an earlier fixture as restartOf
 * continues from its saved preferences.
 */
using System.Numerics;
using Dartline.Engine;
using Dartline.Engine.Content;
using Dartline.Engine.Rendering;
using Dartline.Engine.UI;
using UI;

namespace Dartline.Game.Tests.game;

/// <summary>
/// A headless game: a canvas, a camera rig, the scenario manager in the designed-level mode, the five
/// screens, and every designed chunk 30 long holding <see cref="EnemiesPerChunk"/> enemies and one civilian.
/// </summary>
internal sealed class FlowFixture
{
    public const float DT = 1f / 60f;

    public FlowFixture(int savedLevel = 0, int startLevelOverride = -1, int enemiesPerChunk = 2, FlowFixture? restartOf = null, bool contentScreens = false)
    {
        // Set before any content is registered, because BuildChunk reads it whenever a chunk scene
        // is built.
        EnemiesPerChunk = enemiesPerChunk;
        World = new World { ThrowComponentExceptions = true };
        if (restartOf is not null)
        {
            // A new process reading what the last one saved.
            restartOf.Store.Save();
            // Both worlds now share one preferences object. It must be in place before Open, which
            // builds the store over World.Preferences.
            World.Preferences = restartOf.World.Preferences;
        }
        Store = SaveData.Open(World);
        if (restartOf is null)
        {
            // Skipped on a restart so that the carried-over level survives; savedLevel has no
            // effect when restartOf is given.
            SaveData.SetLevel(savedLevel);
        }
        Content = new CodeContent();
        foreach (var name in Chunks.SimpleLevels.Append("Template"))
        {
            // One builder serves all the names: the chunk's root object takes its name from the
            // scene, which is how tests tell chunks apart.
            Content.AddScene(name, BuildChunk);
        }
        if (contentScreens)
        {
            // The game's screen assets, with the chunks still built by code.
            Content.Fallback = YamlContent.Locate();
        }
        else
        {
            AddScreen<StartScreen>(GameScreenManager.ScreenID.START_SCREEN);
            AddScreen<GameScreen>(GameScreenManager.ScreenID.GAMEPLAY_SCREEN, withLevelText: true);
            AddScreen<LevelCompleteScreen>(GameScreenManager.ScreenID.LEVEL_COMPLETE);
            AddScreen<GameOverScreen>(GameScreenManager.ScreenID.GAME_OVER);
            AddScreen<LevelSelectScreen>(GameScreenManager.ScreenID.LEVEL_SELECT);
        }
        World.Content = Content;

        Canvas = UiFactory.CreateCanvas();

        var rig = new SceneObject("CameraRig");
        Rig = rig.AddComponent<CameraController>();
        var cameraObject = new SceneObject("Camera");
        cameraObject.Transform.SetParent(rig.Transform, false);
        Rig.m_camera = cameraObject.AddComponent<Camera>();

        var scenario = new SceneObject("ScenarioManager");
        Scenario = scenario.AddComponent<ScenarioManager>();
        Scenario.m_loader = ScenarioManager.Loader.LOAD_SIMPLE;
        Scenario.m_loopedLevelbuffer = -1;

        var managerObject = new SceneObject("GameManager");
        // Inactive while the canvas, camera and level override are assigned, so the manager
        // becomes active with them already set.
        managerObject.SetActive(false);
        Manager = managerObject.AddComponent<GameManager>();
        Manager.m_canvas = Canvas;
        Manager.m_camera = Rig;
        Manager.m_startLevelOverride = startLevelOverride;
        managerObject.SetActive(true);

        Player = new SceneObject("Player").AddComponent<Player>();

        // Subscribed after the manager is active but before the first frame: Raised holds what is
        // sent from that frame on, in order, and misses anything sent earlier in this constructor.
        GameplayEvents.GameStarted += () => Raised.Add("GameStarted");
        GameplayEvents.LevelComplete += () => Raised.Add("LevelComplete");
        GameplayEvents.GameOver += () => Raised.Add("GameOver");
        GameplayEvents.RestartedGame += () => Raised.Add("RestartedGame");
        Step();
    }

    public World World { get; }

    public VTCore.SaveDataManager Store { get; }

    public CodeContent Content { get; }

    public Canvas Canvas { get; }

    public CameraController Rig { get; }

    public ScenarioManager Scenario { get; }

    public GameManager Manager { get; }

    public Player Player { get; }

    public int EnemiesPerChunk { get; }

    public List<string> Raised { get; } = [];

    /// <summary>
    /// Looked up on each access, so it follows whichever screen manager is current.
    /// </summary>
    public ScreenManager Screens => ScreenManager.Instance!;

    public Screen? Top => Screens.GetCurrentScreen();

    private void BuildChunk(Scene scene)
    {
        var root = new SceneObject(scene.Name, scene);
        root.AddComponent<Chunk>().m_endPoint = new Vector3(0, 0, 30);
        // Enemies stand side by side at z 14, just short of the middle of the chunk: with two, x
        // is 0 and 1. The civilian stays at the chunk's origin, away from them.
        for (int i = 0; i < EnemiesPerChunk; i++)
        {
            var enemy = new SceneObject("Enemy", scene);
            enemy.Transform.SetParent(root.Transform, false);
            enemy.Transform.LocalPosition = new Vector3(i, 0, 14);
            enemy.AddComponent<NPC>();
        }
        var civilian = new SceneObject("Civilian", scene);
        civilian.Transform.SetParent(root.Transform, false);
        civilian.AddComponent<NPC>().m_civilian = true;
    }

    private void AddScreen<T>(GameScreenManager.ScreenID id, bool withLevelText = false) where T : Screen, new()
    {
        // The lambda makes new detached objects on each call, so one template build shares nothing
        // with the next.
        Content.AddTemplate(GameScreenManager.GetScreenName(id), () =>
        {
            var template = SceneObject.CreateDetached(typeof(T).Name);
            var screen = template.AddComponent<T>();
            if (withLevelText && screen is GameScreen game)
            {
                var label = SceneObject.CreateDetached("LevelNumber");
                label.Transform.SetParent(template.Transform, false);
                game.m_levelNumber = label.AddComponent<Text>();
            }
            return template;
        });
    }

    public void Step() => World.Step(DT);

    public void Advance(float seconds) => World.Advance(seconds, DT);

    /// <summary>The figures of the level's chunks, living or dead.</summary>
    public List<NPC> Figures(int level) => Scenario.GetChunksForLevel(level)
        .SelectMany(c => c.GetComponentsInChildren<NPC>())
        .ToList();

    /// <summary>
    /// Includes enemies already killed, since Figures does not filter on life; compare with the
    /// manager's living list when that matters.
    /// </summary>
    public List<NPC> Enemies(int level) => Figures(level).Where(n => !n.m_civilian).ToList();

    /// <summary>
    /// Throws unless the level's chunks hold exactly one civilian between them, so it suits levels
    /// made of a single chunk.
    /// </summary>
    public NPC Civilian(int level) => Figures(level).Single(n => n.m_civilian);

    public void KillAllEnemies(int level)
    {
        // Enemies returns a finished list, so a kill that changes the hierarchy cannot disturb
        // this loop.
        foreach (var enemy in Enemies(level))
        {
            enemy.KillNPC(Vector3.UnitZ);
        }
    }

    /// <summary>Start screen's play button.</summary>
    public void Play() => ((StartScreen)Top!).StartGame();

    /// <summary>Kills the level's enemies, waits out the completion and presses continue, sliding to the end.</summary>
    public void WinAndContinue()
    {
        KillAllEnemies(GameProgressManager.Level);
        // Overshoots the delay by 0.1 s, about six frames, so rounding in the summed frame times
        // cannot leave the completion screen pending. The cast on the next line throws if another
        // screen is on top.
        Advance(GameManager.COMPLETION_DELAY + 0.1f);
        ((LevelCompleteScreen)Top!).ResetGame();
        Advance(CameraController.TRANSITION_DURATION + 0.1f);
    }

    /// <summary>
    /// Filters on a root object carrying a Chunk, so loaded scenes without one are left out.
    /// </summary>
    public List<string> LoadedChunkScenes() => World.Scenes.Loaded
        .Where(s => s.RootObjects.Any(r => r.GetComponent<Chunk>() is not null))
        .Select(s => s.Name)
        .ToList();
}
