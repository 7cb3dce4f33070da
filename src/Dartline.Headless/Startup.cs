using System.Runtime;
using Dartline.Engine;
using Dartline.Engine.Content;
using Dartline.Engine.Physics;
using Dartline.Engine.UI;

namespace Dartline.Headless;

/// <summary>
/// The game's start-up, written once and in the order it runs, for every host; a host picks its
/// <see cref="StartupProfile"/>:
/// <list type="number">
/// <item><see cref="BeginProcess"/>, once the command line is read: the sounds read from their cache or
/// synthesised, and the code of play compiled, each on a thread of its own;</item>
/// <item>the host's own start: the window host compiles the content on another core
/// (<see cref="DesktopGame.PrepareContent"/>) and opens the sound device, the fonts and the window meanwhile;</item>
/// <item><see cref="CreateWorld"/>: the warm-ups before any world; the world with its preferences, random
/// sequence, sound and physics; the content and the first scene, the files of whose first level are compiled;
/// the warm-ups over the first scene's templates; the first level built, and the warm-ups over it; every other
/// content file compiled; the warm-ups before the collection; the start-up collection.</item>
/// </list>
/// A warm-up changes nothing: it runs once what a first frame of play would otherwise run cold. Each is
/// registered in <see cref="WarmUps"/> with the stage it runs at.
/// </summary>
internal static class Startup
{
    /// <summary>Every warm-up of <see cref="CreateWorld"/>, in the order they run within their stage.</summary>
    public static readonly IReadOnlyList<WarmUp> WarmUps =
    [
        // The first physics steps run on a simulation of its own, before this world's bodies are made on this thread.
        new(WarmUpStage.BeforeWorld, "physics steps", _ => PhysicsWarmUp.StepSimulation()),
        // The screens a level's play brings up, built (once a world), copied once into nothing and their buttons'
        // operations looked up: their first showing and first click then run nothing cold.
        new(WarmUpStage.FirstSceneCompiled, "screens", world => WarmScreens((YamlContent)world!.Content)),
        new(WarmUpStage.FirstLevelBuilt, "buttons", world => FindButtonOperations(world!.FindAll<Button>(includeInactive: true))),
        // The tests a throw makes, the generic code play needs and the first save's encoding, rather than inside the first throw or win.
        new(WarmUpStage.BeforeCollection, "physics queries", world => PhysicsWarmUp.RunQueries(PhysicsSystem.For(world!))),
        new(WarmUpStage.BeforeCollection, "generic code", _ => CodeWarmer.WarmGenericCode()),
        new(WarmUpStage.BeforeCollection, "save encoding", _ => WarmSaveEncoding()),
    ];

    /// <summary>The screen templates a level's play shows, warmed by the "screens" warm-up.</summary>
    private static readonly string[] s_playScreens = ["Prefabs/Screens/GameScreen", "Prefabs/Screens/LevelCompleteScreen", "Prefabs/Screens/GameOverScreen"];

    /// <summary>Starts what a process prepares beside its own start; a host calls it once, as soon as it knows its profile.</summary>
    public static void BeginProcess(StartupProfile profile)
    {
        _ = StartupClock.Elapsed;
        _ = GameAudioContent.PrepareInBackground(CacheDirectory.Sounds());
        if (profile.WarmsCodeInBackground)
        {
            CodeWarmer.Start();
        }
    }

    /// <summary>Puts a world together as <paramref name="profile"/>'s host starts it; see the type's summary for the order.</summary>
    public static World CreateWorld(StartupProfile profile, WorldSettings settings)
    {
        ArgumentNullException.ThrowIfNull(profile);
        ArgumentNullException.ThrowIfNull(settings);
        var times = settings.Times;
        times?.Mark("world build started");
        Warm(WarmUpStage.BeforeWorld, null);
        times?.Mark("physics warmed");

        var world = new World { Preferences = settings.Preferences ?? new Dartline.Engine.Storage.PreferencesStore(settings.DataDirectory) };
        if (settings.RandomSeed is int seed)
        {
            GlobalRandom.InitState(seed);
        }
        if (settings.Audio is { } audio)
        {
            world.AudioBackend = audio;
        }
        if (settings.OggDecoder is { } decoder)
        {
            // Where the host can decode them, the sound list may name OGG files too.
            GameAudioContent.SetOggDecoder(world, decoder);
        }
        // The simulation sets aside its buffers when made; made here, that happens at start-up instead of inside the first level's frame.
        _ = PhysicsSystem.For(world);
        world.AddSystem(new CollectionPoint());
        if (settings.StartLevel is int level)
        {
            world.AddSystem(new LevelStart(level));
        }

        // Asked for only now, so that whatever the content waits for (its compile on another core, the sound device) overlaps the above.
        if (settings.Content() is { } provider)
        {
            world.Content = provider;
        }
        times?.Mark("content and sound device ready");
        if (settings.Scene != null)
        {
            world.Scenes.LoadFirst(settings.Scene);
        }
        else if (!settings.TestScene && world.Content.HasScene(DesktopGame.FIRST_SCENE))
        {
            world.Scenes.LoadFirst(DesktopGame.FIRST_SCENE);
            if (world.Content is YamlContent yaml)
            {
                // The first level arrives in the first frame: its files are compiled now. The game has named its
                // sounds by now, so the other files can be compiled ahead of their levels.
                foreach (var name in world.Scenes.PendingLoadNames)
                {
                    yaml.PrecompileScene(name);
                }
                times?.Mark("first scene compiled");
                Warm(WarmUpStage.FirstSceneCompiled, world);
                times?.Mark("screens warmed");
                // The first level is built here too, off the first frame (in the window, beside the window's own start).
                world.BuildPendingScenes();
                times?.Mark("first level built");
                Warm(WarmUpStage.FirstLevelBuilt, world);
                // Then every other level's files (some 50 ms): compiled after the collection below, their garbage
                // and what they keep would cost a collection of some 10 ms inside a frame of the first level.
                yaml.Precompile();
                times?.Mark("other content compiled");
            }
        }
        else
        {
            TestScene.Build(world);
        }
        Warm(WarmUpStage.BeforeCollection, world);
        times?.Mark("queries, generic code and save warmed");

        if (profile.CollectsAfterStart)
        {
            // Start-up leaves tens of megabytes of garbage (content compile, sound synthesis, the code warm-up, which
            // is waited for); collected now, the collection does not fall into the first frames of play.
            CodeWarmer.WaitUntilDone();
            times?.Mark("code warm-up waited for");
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            GCSettings.LatencyMode = GCLatencyMode.SustainedLowLatency;
            times?.Mark("start-up garbage collected");
        }
        return world;
    }

    private static void Warm(WarmUpStage stage, World? world)
    {
        foreach (var warmUp in WarmUps)
        {
            if (warmUp.Stage == stage)
            {
                warmUp.Run(world);
            }
        }
    }

    private static void WarmScreens(YamlContent yaml)
    {
        foreach (string screen in s_playScreens)
        {
            if (yaml.LoadTemplate(screen) is { } template)
            {
                TemplateRehearsal.Copy(template);
                FindButtonOperations(template.GetComponentsInChildren<Button>(includeInactive: true));
            }
        }
    }

    /// <summary>Looks up what each button calls, changing nothing: a first click otherwise reads its target's methods by reflection, cold.</summary>
    private static void FindButtonOperations(IEnumerable<Button> buttons)
    {
        foreach (var button in buttons)
        {
            _ = button.ValidateBinding();
        }
    }

    private static void WarmSaveEncoding()
    {
        if (VTCore.Bootstrap.Instance?.SaveDataManager is { } store)
        {
            VTCore.SaveEncodingWarmUp.Run(store);
        }
    }
}
