using System.Runtime;
using Dartline.Engine;
using Dartline.Engine.Content;
using Dartline.Engine.Storage;

namespace Dartline.Headless;

/// <summary>
/// Puts the world together for the desktop: the preferences in the data directory, the content folder,
/// and the first scene. This is the one place where the game's start-up is chosen; it never touches
/// raylib, so a windowless mode can build its world here too.
/// </summary>
internal static class DesktopGame
{
    /// <summary>The scene the game starts in (content/scenes/Main.yaml); without it the test scene is shown.</summary>
    public const string FIRST_SCENE = "Main";

    /// <summary>
    /// Finds the content folder and compiles the files of <paramref name="firstScene"/> (its templates too) on a thread
    /// of its own, so that a world made later with this content only builds that scene; when it is the game's own first
    /// scene, the thread goes on to compile every other file, as the world's start-up does too (whichever comes to a
    /// file first compiles it). Compiling needs no world, and the game registers no asset names that could change how
    /// a file compiles, so the result is the same as compiling later.
    /// </summary>
    public static Task<IContentProvider?> PrepareContent(string? firstScene, string? contentDirectory = null)
    {
        var prepared = new TaskCompletionSource<IContentProvider?>(TaskCreationOptions.RunContinuationsAsynchronously);
        var thread = new Thread(() =>
        {
            YamlContent? yaml;
            try
            {
                var content = LocateContent(contentDirectory);
                yaml = content as YamlContent;
                if (firstScene != null)
                {
                    yaml?.PrecompileScene(firstScene);
                }
                prepared.SetResult(content);
            }
            catch (Exception e)
            {
                prepared.SetException(e);
                return;
            }
            if (firstScene == FIRST_SCENE)
            {
                yaml?.Precompile();
            }
        })
        { IsBackground = true, Name = "content start" };
        thread.Start();
        return prepared.Task;
    }

    /// <summary>Builds the world with the content folder found from the executable's directory upward (none: code only).</summary>
    public static World CreateWorld(string dataDirectory, bool testScene = false, string? scene = null, int? startLevel = null, int? randomSeed = null) =>
        CreateWorld(dataDirectory, LocateContent(), testScene, scene, startLevel, randomSeed);

    /// <summary>
    /// With <paramref name="scene"/> set, that scene of content/scenes/ is the first scene instead of the
    /// game's (check the name with <see cref="CheckScene(string, IContentProvider?)"/> first).
    /// <paramref name="startLevel"/> (a level index) starts the game there instead of at the saved level,
    /// leaving the saved progress as it is until a level is won. <paramref name="randomSeed"/> starts the world's
    /// random sequence there (null: a different one each run).
    /// </summary>
    public static World CreateWorld(string dataDirectory, IContentProvider? content, bool testScene = false, string? scene = null, int? startLevel = null, int? randomSeed = null) =>
        CreateWorld(dataDirectory, () => content, testScene, scene, startLevel, randomSeed);

    /// <summary>
    /// As above, with the content asked of <paramref name="content"/> once the world and its physics are made, so that
    /// whatever it waits for (the content compiling on another core, the sound device opening) overlaps that work.
    /// </summary>
    /// <param name="preferences">The store already opened on <paramref name="dataDirectory"/> (a <see cref="DataSession"/>'s), or none to open it here.</param>
    public static World CreateWorld(string dataDirectory, Func<IContentProvider?> content, bool testScene = false, string? scene = null, int? startLevel = null,
        int? randomSeed = null, Dartline.Engine.Audio.IAudioBackend? audio = null, Func<string, Dartline.Engine.Audio.AudioClip?>? oggDecoder = null,
        PreferencesStore? preferences = null)
    {
        // The solver's first steps run on a simulation of their own, before this world's bodies are made on this thread.
        Dartline.Engine.Physics.PhysicsSystem.WarmSimulation();
        var world = new World { Preferences = preferences ?? new PreferencesStore(dataDirectory) };
        if (randomSeed is int seed)
        {
            GlobalRandom.InitState(seed);
        }
        if (audio is not null)
        {
            world.AudioBackend = audio;
        }
        if (oggDecoder is not null)
        {
            // Where the host can decode them, the sound list may name OGG files too.
            GameAudioContent.SetOggDecoder(world, oggDecoder);
        }
        // The simulation sets aside its buffers when made; made here, that happens at start-up instead of inside the first level's frame.
        _ = Dartline.Engine.Physics.PhysicsSystem.For(world);
        world.AddSystem(new CollectionPoint());
        if (startLevel is int level)
        {
            world.AddSystem(new LevelStart(level));
        }
        if (content() is { } provider)
        {
            world.Content = provider;
        }
        if (scene != null)
        {
            world.Scenes.LoadFirst(scene);
        }
        else if (!testScene && world.Content.HasScene(FIRST_SCENE))
        {
            world.Scenes.LoadFirst(FIRST_SCENE);
            if (world.Content is YamlContent yaml)
            {
                // The first level arrives in the first frame: its files are compiled now, during start-up. The
                // game has named its sounds by now, so the other files can be compiled ahead of their levels.
                foreach (var name in world.Scenes.PendingLoadNames)
                {
                    yaml.PrecompileScene(name);
                }
                // The screens a level's play brings up are built once per world; built now, their first
                // showing does not cost a frame (in the window this runs beside the window's own start).
                foreach (var screen in (ReadOnlySpan<string>)["Prefabs/Screens/GameScreen", "Prefabs/Screens/LevelCompleteScreen", "Prefabs/Screens/GameOverScreen"])
                {
                    // Copied once too, into nothing: the first real copy of each screen does not copy cold.
                    if (yaml.LoadTemplate(screen) is { } template)
                    {
                        SceneObject.RehearseCopy(template);
                        FindButtonOperations(template.GetComponentsInChildren<Dartline.Engine.UI.Button>(includeInactive: true));
                    }
                }
                // The first level is built here too, off the first frame (in the window, beside the window's own start).
                world.BuildPendingScenes();
                FindButtonOperations(world.FindAll<Dartline.Engine.UI.Button>(includeInactive: true));
                // Then every other level's files (some 50 ms): compiled after the start-up collection below, their
                // garbage and what they keep cost a collection of some 10 ms inside a frame of the first level.
                yaml.Precompile();
            }
        }
        else
        {
            TestScene.Build(world);
        }
        // The tests a throw makes, and generic code play needs, run once here rather than inside the first throw.
        Dartline.Engine.Physics.PhysicsSystem.For(world).WarmQueries();
        CodeWarmer.WarmGenericCode();
        VTCore.Bootstrap.Instance?.SaveDataManager?.WarmEncoding();
        // Start-up leaves tens of megabytes of garbage (content compile, sound synthesis, the code warm-up, which
        // is waited for); collected now, the collection does not fall into the first frames of play.
        CodeWarmer.WaitUntilDone();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GCSettings.LatencyMode = GCLatencyMode.SustainedLowLatency;
        return world;
    }

    /// <summary>Looks up what each button calls, changing nothing: a first click otherwise reads its target's methods by reflection, cold.</summary>
    private static void FindButtonOperations(IEnumerable<Dartline.Engine.UI.Button> buttons)
    {
        foreach (var button in buttons)
        {
            _ = button.ValidateBinding();
        }
    }

    /// <summary>
    /// Writes what the game left unsaved in the preferences, as the phone's engine does when the app goes to
    /// the background or quits; the game's own saving runs first, in its pause and quit callbacks.
    /// </summary>
    /// <returns>False when progress is left unsaved: the last save failed.</returns>
    public static bool SavePreferences(World world)
    {
        if (world.Preferences.HasUnsavedChanges && !world.Preferences.Save())
        {
            Log.Error(PreferencesStore.LOG_CHANNEL, $"could not save the preferences to {world.Preferences.FilePath}");
            return false;
        }
        return true;
    }

    /// <summary>Null when <paramref name="scene"/> names a scene file of content/scenes/, else the error to show, naming the scenes there are.</summary>
    public static string? CheckScene(string scene, IContentProvider? content)
    {
        if (content is not YamlContent yaml)
        {
            return $"no content folder was found, so there is no scene '{scene}'";
        }
        var names = yaml.SceneNames();
        // Only a name from the list is taken, so nothing else (a path, a chunk) can be opened this way.
        if (names.Contains(scene, StringComparer.Ordinal))
        {
            return null;
        }
        return names.Count == 0
            ? $"there is no scene '{scene}': {yaml.Root.DisplayName}/{YamlContent.SCENES_FOLDER}/ holds none"
            : $"there is no scene '{scene}'; the scenes are: {string.Join(", ", names)}";
    }

    /// <summary>The full path of a --content-dir value, or a usage error saying why it is not a content folder.</summary>
    public static string CheckContentDirectory(string directory)
    {
        if (directory.Trim().Length == 0)
        {
            throw new UsageException("--content-dir needs a folder (got blank text)");
        }
        string full = Path.GetFullPath(directory);
        if (!Directory.Exists(full))
        {
            throw new UsageException($"--content-dir: there is no folder '{full}'");
        }
        if (!File.Exists(Path.Combine(full, YamlContent.SCENES_FOLDER, FIRST_SCENE + ".yaml")))
        {
            throw new UsageException($"--content-dir: '{full}' holds no {YamlContent.SCENES_FOLDER}/{FIRST_SCENE}.yaml; give a copy of the game's content folder");
        }
        return full;
    }

    /// <summary>The content in <paramref name="contentDirectory"/> (--content-dir, a designer's copy), or else the folder found beside the executable; none when there is neither.</summary>
    internal static IContentProvider? LocateContent(string? contentDirectory = null)
    {
        var root = contentDirectory is { } given ? new ContentRoot(given) : ContentRoot.FindFrom(AppContext.BaseDirectory);
        if (root == null)
        {
            return null;
        }
        // The game's component classes must be loaded before the content looks them up by name.
        _ = typeof(VTCore.AppInfo).Assembly;
        return new YamlContent(root);
    }
}
