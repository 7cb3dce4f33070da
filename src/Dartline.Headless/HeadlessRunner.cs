using Dartline.Engine;
using Dartline.Engine.Content;

namespace Dartline.Headless;

/// <summary>
/// Runs the game with no window for a set number of frames at a fixed 1/60 s, feeding a pointer
/// script into the engine's pointer as the mouse would be, then prints one JSON line describing the
/// game's state (with --report) and exits 0. For level designers, bug reports and automated checks.
/// With --print-script it writes such a script from strokes over the ground instead.
/// </summary>
internal static class HeadlessRunner
{
    public const float FRAME_TIME = 1f / 60f;
    public const int SCREEN_WIDTH = 540;
    public const int SCREEN_HEIGHT = 960;
    public const int RANDOM_SEED = 1;

    /// <summary>The start-up profile of a process run with these headless arguments: a tool's worker, or the runner's own.</summary>
    public static StartupProfile ProfileFor(IReadOnlyList<string> args)
    {
        try
        {
            var options = HeadlessOptions.Parse(args);
            return options.SolveWorkerLevel is not null || options.CarelessWorker ? StartupProfile.SolverWorker : StartupProfile.Headless;
        }
        catch (UsageException)
        {
            // The run itself reports the mistake.
            return StartupProfile.Headless;
        }
    }

    /// <summary>Runs the headless mode's arguments; <paramref name="contentDirectory"/> is a --content-dir given before --headless.</summary>
    /// <param name="disk">How the saved game is read and written: the real files when none (tests put failures in).</param>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors, string? contentDirectory = null,
        Dartline.Engine.Storage.PreferencesDisk? disk = null)
    {
        HeadlessOptions options;
        PointerScript script;
        try
        {
            options = HeadlessOptions.Parse(args);
            options = options with { ContentDirectory = options.ContentDirectory ?? contentDirectory };
            script = options.InputPath is null ? new PointerScript([]) : PointerScript.Load(options.InputPath);
            if (options.Scene is { } scene && DesktopGame.CheckScene(scene, DesktopGame.LocateContent(options.ContentDirectory)) is { } problem)
            {
                throw new UsageException(problem);
            }
        }
        catch (UsageException e)
        {
            errors.WriteLine($"Dartline: {e.Message}");
            return ExitCodes.USAGE;
        }

        // Standard output carries the report alone; warnings and errors go to standard error.
        using var log = Log.AddSink(entry =>
        {
            if (entry.Level.IsProblem())
            {
                errors.WriteLine(entry.ToString());
            }
        });
        if (options.PrintScript)
        {
            return StrokeScriptWriter.Run(options, output, errors);
        }
        if (options.PlaySolutions is not null)
        {
            return SolutionPlayback.Run(options, output, errors);
        }
        if (options.SolveWorkerLevel is int workerLevel)
        {
            return LevelSolver.Work(workerLevel, Console.In, output, options.ContentDirectory);
        }
        if (options.SolveLevel is not null)
        {
            return LevelSolver.Run(options, output, errors);
        }
        if (options.CarelessWorker)
        {
            return CarelessPlayer.Work(Console.In, output, options.ContentDirectory);
        }
        if (options.CarelessLevels.Count > 0)
        {
            return CarelessPlayer.Run(options, output, errors);
        }
        // Ctrl+C and SIGTERM end the run as its last frame would: the game quits and saves.
        using var signals = new ShutdownSignals();
        using var session = DataSession.Open(options.DataDirectory, errors, out int refused, disk);
        if (session is null)
        {
            return refused;
        }
        var recorder = new PlaytestRecorder();
        var content = DesktopGame.LocateContent(options.ContentDirectory);
        string? fingerprint = script.Header.Content is null ? null : ContentFingerprint.Of(content);
        if (script.Header.Mismatch(fingerprint, VTCore.AppInfo.VERSION) is { } mismatch)
        {
            errors.WriteLine($"Dartline: {mismatch}");
        }
        // A recorded session starts where it started, with its seed; a level given here still wins.
        var world = StartWorld(session.Directory, options.StartLevel ?? (options.Scene is null ? script.Header.Level : null), recorder, options.Scene, content,
            session.Preferences, seed: script.Header.Seed);
        errors.WriteLine($"Dartline: running headless for {options.Frames} frames");
        int played = 0;
        for (; played < options.Frames && !signals.Requested; played++)
        {
            script.Feed(played, world.Input, world.Screen);
            if (script.PauseAt(played) is bool paused)
            {
                world.Pause(paused);
            }
            world.Step(script.FrameTime(played, FRAME_TIME));
            world.FrameShown();
        }
        if (signals.Requested)
        {
            errors.WriteLine($"Dartline: quit on a signal after {played} frames");
        }
        if (options.Report)
        {
            output.WriteLine(PlaytestReport.Build(world, recorder, played).ToJsonString());
        }
        if (!Finish(world, recorder))
        {
            errors.WriteLine($"Dartline: progress could not be saved: {world.Preferences.LastSaveError}");
            return ExitCodes.SAVE_FAILED;
        }
        return ExitCodes.OK;
    }

    /// <summary>
    /// The world as every headless run starts it, so that a script written against one run plays the
    /// same in another: the same screen, the same random sequence, the same start level. With no
    /// <paramref name="content"/>, the content folder is found beside the executable.
    /// </summary>
    /// <param name="profile">Whose start it is (the runner's own by default; the tools' tries and tests make many worlds).</param>
    /// <param name="seed">The random seed (the runner's own by default; a recorded session's own when it says).</param>
    internal static World StartWorld(string dataDir, int? startLevel, PlaytestRecorder recorder, string? scene = null, IContentProvider? content = null,
        Dartline.Engine.Storage.PreferencesStore? preferences = null, StartupProfile? profile = null, int? seed = null)
    {
        var settings = new WorldSettings(dataDir) { Scene = scene, StartLevel = startLevel, RandomSeed = seed ?? RANDOM_SEED, Preferences = preferences };
        if (content is not null)
        {
            settings = settings with { Content = () => content };
        }
        var world = Startup.CreateWorld(profile ?? StartupProfile.Headless, settings);
        world.Screen.Width = SCREEN_WIDTH;
        world.Screen.Height = SCREEN_HEIGHT;
        recorder.Attach(world);
        return world;
    }

    /// <returns>False when the run's progress could not be saved.</returns>
    internal static bool Finish(World world, PlaytestRecorder recorder)
    {
        world.Quit();
        bool saved = DesktopGame.SavePreferences(world);
        recorder.Detach();
        return saved;
    }
}
