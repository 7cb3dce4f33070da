using System.Diagnostics;
using System.Globalization;
using Dartline.Desktop.Audio;
using Dartline.Desktop.Rendering;
using Dartline.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Dartline.Desktop;

/// <summary>
/// The windowed run: opens the window, steps the world once per frame and draws it, maps focus and
/// minimising to the app's pause, and turns closing the window, Ctrl+C or SIGTERM into the app's quit.
/// </summary>
internal static class WindowHost
{
    public const string WINDOW_TITLE = "Dartline";
    public const string ICON_FILE = "dartline.png";

    public static int Run(DesktopOptions options)
    {
        PointerScript? script = null;
        try
        {
            script = options.InputPath is { } inputPath ? PointerScript.Load(inputPath) : null;
        }
        catch (UsageException e)
        {
            Console.Error.WriteLine($"Dartline: {e.Message}");
            return ExitCodes.USAGE;
        }

        if (options.Scene is { } scene && DesktopGame.CheckScene(scene, DesktopGame.LocateContent(options.ContentDirectory)) is { } sceneProblem)
        {
            Console.Error.WriteLine($"Dartline: {sceneProblem}");
            return ExitCodes.USAGE;
        }

        string? noDisplay = DisplayEnvironment.WhyNoDisplay();
        if (noDisplay != null)
        {
            Console.Error.WriteLine($"Dartline: {noDisplay}");
            return ExitCodes.NO_DISPLAY;
        }

        // The editor plays a working copy of the content in a data folder of its own; SAVE writes to the content itself.
        LevelEditing.EditorSession? editing = null;
        LevelEditing.ChunkDocument? edited = null;
        if (options.Edit is { } edit)
        {
            try
            {
                (editing, edited) = EditorStart.Prepare(options.ContentDirectory, edit, new EditorTools());
            }
            catch (UsageException e)
            {
                Console.Error.WriteLine($"Dartline: {e.Message}");
                return ExitCodes.USAGE;
            }
            options = options with
            {
                ContentDirectory = editing.Scratch.FullPath, StartLevel = editing.Level,
                DataDirectory = Path.Combine(Path.GetDirectoryName(editing.Scratch.FullPath)!, "data"),
            };
        }
        try
        {
            return Run(options, script, editing is null ? null : (editing, edited!));
        }
        finally
        {
            if (editing is not null)
            {
                EditorStart.Finish(editing);
            }
        }
    }

    private static int Run(DesktopOptions options, PointerScript? script, (LevelEditing.EditorSession Session, LevelEditing.ChunkDocument Document)? editing)
    {
        // A script plays with the seed it was recorded with (else the headless runner's); a new recording picks one.
        int? seed = script is not null ? script.Header.Seed ?? HeadlessRunner.RANDOM_SEED : null;
        if (options.RecordPath is not null)
        {
            seed ??= Random.Shared.Next();
        }
        int? startLevel = options.StartLevel ?? (options.Scene is null && !options.TestScene ? script?.Header.Level : null);
        var times = new StartupTimes();
        times.Mark("window start");

        // From here on the content's first scene compiles on another core.
        var content = DesktopGame.PrepareContent(options.TestScene ? null : options.Scene ?? DesktopGame.FIRST_SCENE, options.ContentDirectory);
        using var session = DataSession.Open(options.DataDirectory, Console.Error, out int refused);
        if (session is null)
        {
            return refused;
        }

        using var log = ConsoleLog.Attach(options.Verbose);
        using var signals = new ShutdownSignals();
        RaylibLog.Attach();
        times.Mark("data and log opened");
        // What needs no window is read and rasterised on other cores while this thread opens it.
        var faces = TextRenderer.Faces.StartRasterising();
        var icon = Task.Factory.StartNew(LoadIcon, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        // The sound device opens on another core; it becomes the default backend of the audio the world creates,
        // so the world's first scene waits for it.
        var audio = new RaylibAudioBackend();
        var audioOpened = Task.Factory.StartNew(() => OpenAudio(audio, options.Verbose), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        // The world (content, sounds, the first level) is put together on another core while this thread opens
        // the window and its fonts; it touches no window or drawing state, and nothing uses it before Loop waits for it.
        // It gets a thread of its own: the pool's threads may all be busy with start-up's other background work.
        var worldTask = Task.Factory.StartNew(
            () => Startup.CreateWorld(StartupProfile.Window, new WorldSettings(session.Directory)
            {
                Content = () =>
                {
                    audioOpened.GetAwaiter().GetResult();
                    return content.GetAwaiter().GetResult();
                },
                TestScene = options.TestScene,
                Scene = options.Scene,
                StartLevel = startLevel,
                RandomSeed = seed,
                Audio = audio,
                OggDecoder = RaylibClipDecoder.Decode,
                Preferences = session.Preferences,
                Times = times,
            }),
            CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

        // Hidden until it is sized and placed: the saved settings that size it come with the world.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow | ConfigFlags.HiddenWindow;
        if (options.Msaa == true)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }
        SetConfigFlags(flags);
        InitWindow(DesktopOptions.DEFAULT_WIDTH, DesktopOptions.DEFAULT_HEIGHT, WINDOW_TITLE);
        times.Mark("window opened");
        bool multisampled = options.Msaa == true;
        bool software = false;
        // Unasked, multisampling is on where a GPU makes it cheap: the window opens again with it.
        if (IsWindowReady())
        {
            string gl = GlRenderer.Name();
            software = GlRenderer.IsSoftware(gl);
            if (options.Msaa is null && software)
            {
                Console.WriteLine($"Dartline: edges not multisampled: OpenGL draws in software ({(gl.Length > 0 ? gl : "unknown renderer")}); {(options.EdgePass == false ? "--aa smooths them in a pass over each frame" : "a pass over each frame smooths them")}");
            }
            else if (options.Msaa is null)
            {
                CloseWindow();
                SetConfigFlags(flags | ConfigFlags.Msaa4xHint);
                InitWindow(DesktopOptions.DEFAULT_WIDTH, DesktopOptions.DEFAULT_HEIGHT, WINDOW_TITLE);
                multisampled = true;
                times.Mark("window opened again, multisampled");
            }
        }
        // The sound device is open before this thread uses it (a failure to open it is thrown here).
        audioOpened.GetAwaiter().GetResult();
        times.Mark("sound device waited for");
        if (!IsWindowReady())
        {
            Console.Error.WriteLine("Dartline: could not open a window (an OpenGL 3.3 display is needed)");
            worldTask.GetAwaiter().GetResult().Quit();
            audio.Shutdown();
            return ExitCodes.FAILED;
        }

        // The X connection closed under the game (the server went, or xkill): it saves before Xlib ends the process.
        X11Errors.Install(() =>
        {
            var world = worldTask.GetAwaiter().GetResult();
            world.Quit();
            bool saved = DesktopGame.SavePreferences(world);
            Console.WriteLine("Dartline: quit (the connection to the X server was lost)");
            if (!saved)
            {
                Console.Error.WriteLine($"Dartline: progress could not be saved: {world.Preferences.LastSaveError}");
            }
            return saved ? ExitCodes.OK : ExitCodes.SAVE_FAILED;
        });
        X11Errors.Watch(WINDOW_TITLE);
        MouseButtons.Install();
        SetIcon(icon);
        int exitCode = ExitCodes.OK;
        var window = new WindowState(options);
        try
        {
            times.Mark("window set up");
            exitCode = Loop(options, worldTask, faces, signals, audio, script, seed, window, new PictureSettings(options.EdgePass ?? !multisampled, options.RenderScale, software), editing, times);
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or ArgumentException)
        {
            Console.Error.WriteLine($"Dartline: {e.Message}");
            exitCode = ExitCodes.FAILED;
        }
        finally
        {
            // Quitting lets the game save; it runs before the window goes, on this thread.
            var world = worldTask.GetAwaiter().GetResult();
            world.MakeCurrent();
            // The window's place and size are kept with the settings the quit saves.
            if (!X11Errors.WindowGone)
            {
                window.Remember();
            }
            world.Quit();
            if (!DesktopGame.SavePreferences(world) && exitCode == ExitCodes.OK)
            {
                Console.Error.WriteLine($"Dartline: progress could not be saved: {world.Preferences.LastSaveError}");
                exitCode = ExitCodes.SAVE_FAILED;
            }
            audio.Shutdown();
            // A window destroyed from outside has nothing left to close.
            if (!X11Errors.WindowGone)
            {
                CloseWindow();
            }
            Console.WriteLine(signals.Requested ? "Dartline: quit on a signal"
                : X11Errors.WindowGone ? "Dartline: quit (the window was destroyed from outside)" : "Dartline: quit");
        }
        return exitCode;
    }

    /// <summary>The level editor's keys: Ctrl+Z undo, Ctrl+Y or Ctrl+Shift+Z redo, Delete or Backspace delete, R turn, Ctrl+D copy, Ctrl+S save, [ ] narrower and wider, - = shorter and longer.</summary>
    private static void EditorKeys(LevelEditing.LevelEditor editor)
    {
        bool control = IsKeyDown(KeyboardKey.LeftControl) || IsKeyDown(KeyboardKey.RightControl);
        bool shift = IsKeyDown(KeyboardKey.LeftShift) || IsKeyDown(KeyboardKey.RightShift);
        if (control && IsKeyPressed(KeyboardKey.Z))
        {
            if (shift)
            {
                editor.Redo();
            }
            else
            {
                editor.Undo();
            }
        }
        else if (control && IsKeyPressed(KeyboardKey.Y))
        {
            editor.Redo();
        }
        else if (control && IsKeyPressed(KeyboardKey.D))
        {
            editor.Duplicate();
        }
        else if (control && IsKeyPressed(KeyboardKey.S))
        {
            editor.Save();
        }
        else if (IsKeyPressed(KeyboardKey.Delete) || IsKeyPressed(KeyboardKey.Backspace))
        {
            editor.Delete();
        }
        else if (!control && IsKeyPressed(KeyboardKey.R))
        {
            editor.Rotate();
        }
        else if (IsKeyPressed(KeyboardKey.LeftBracket) || IsKeyPressed(KeyboardKey.RightBracket))
        {
            editor.ScaleSelected(new System.Numerics.Vector3(IsKeyPressed(KeyboardKey.RightBracket) ? 0.5f : -0.5f, 0f, 0f));
        }
        else if (IsKeyPressed(KeyboardKey.Minus) || IsKeyPressed(KeyboardKey.Equal))
        {
            editor.ScaleSelected(new System.Numerics.Vector3(0f, 0f, IsKeyPressed(KeyboardKey.Equal) ? 0.5f : -0.5f));
        }
    }

    private static int Loop(DesktopOptions options, Task<World> worldTask, TextRenderer.Faces faces, ShutdownSignals signals, RaylibAudioBackend audio, PointerScript? script, int? seed, WindowState window, PictureSettings picture,
        (LevelEditing.EditorSession Session, LevelEditing.ChunkDocument Document)? editing, StartupTimes times)
    {
        SetWindowMinSize(WindowSizing.MIN_WIDTH, WindowSizing.MIN_HEIGHT);
        SetExitKey(KeyboardKey.Null);
        bool recording = options.Frames != null;
        // A run of set frames, or one being recorded, ignores focus so that its frames do not depend on the window manager.
        bool steady = recording || options.RecordPath != null;
        int targetFps = 0;

        using var text = new TextRenderer(faces);
        using var renderer = new SceneRenderer(text);
        var colliders = renderer.AddGamePasses();
        var aim = new KeyboardAim();
        renderer.AddPass(new AimRendering(aim));
        colliders.Visible = options.ShowColliders;
        picture.ApplyTo(renderer.Picture);
        times.Mark("renderer made");

        // While the world is still being put together, the fonts become textures in the wait.
        while (!worldTask.IsCompleted && text.UploadNextFace())
        {
            times.Mark("a face made a texture");
        }
        times.Mark("fonts uploaded while the world builds");
        var world = worldTask.GetAwaiter().GetResult();
        times.Mark("world waited for");
        // Built on another thread, the world becomes this thread's current one before anything here uses it.
        world.MakeCurrent();
        string? fingerprint = script?.Header.Content is not null || options.RecordPath is not null ? ContentFingerprint.Of(world.Content) : null;
        if (script?.Header.Mismatch(fingerprint, VTCore.AppInfo.VERSION) is { } mismatch)
        {
            Console.Error.WriteLine($"Dartline: {mismatch}");
        }
        var record = options.RecordPath is { } recordPath ? new PointerRecorder(recordPath, seed!.Value, fingerprint) : null;
        var played = options.Report ? new PlaytestRecorder() : null;
        played?.Attach(world);
        int frame = 0;
        window.Open();
        if (editing is { } edit)
        {
            world.AddSystem(new LevelEditing.LevelEditor(edit.Session, edit.Document));
            renderer.AddPass(new EditorRendering());
            Console.WriteLine($"Dartline: editing {edit.Session.Chunk}; SAVE writes {edit.Session.Target.Describe(edit.Session.TargetChunk)}");
        }
        if (options.Watch && world.Content is Dartline.Engine.Content.YamlContent watched)
        {
            world.AddSystem(new VTCore.ContentReload(watched.Root));
            Console.WriteLine($"Dartline: watching {watched.Root.FullPath} for changes");
        }
        var shell = new DesktopShell(world);
        var input = new InputReader();
        var steps = new List<NavigationCommand>();
        var pause = new PauseTracker(paused =>
        {
            record?.Paused(frame, paused);
            world.Pause(paused);
            if (paused)
            {
                window.Remember();
                DesktopGame.SavePreferences(world);
            }
            Console.WriteLine(!paused ? "Dartline: resumed"
                : shell.MenuOpen ? "Dartline: paused (the pause menu is open)"
                : shell.DialogOpen ? "Dartline: paused (a question is open)"
                : "Dartline: paused (the window lost focus or was minimised)");
        });
        var stats = new FrameStats();
        var clock = Stopwatch.StartNew();
        var hidden = new HiddenWindow();
        while (!WindowShouldClose() && !signals.Requested && !shell.QuitRequested && !X11Errors.WindowDestroyed())
        {
            // Minimised or unmapped, nothing is seen: the loop only listens, ten times a second, and the game stays paused.
            if (!steady && (IsWindowMinimized() || IsWindowHidden() || !X11Errors.WindowMapped))
            {
                pause.Update(focused: false, minimised: true, shell.Paused);
                hidden.Wait();
                continue;
            }
            hidden.Shown();
            long start = clock.ElapsedTicks;
            if (IsWindowResized() && frame > 0)
            {
                Console.WriteLine($"Dartline: window resized to {GetScreenWidth()}x{GetScreenHeight()}");
            }
            world.Screen.Width = Math.Max(1, GetScreenWidth());
            world.Screen.Height = Math.Max(1, GetScreenHeight());
            bool menuWasOpen = shell.MenuOpen;
            steps.Clear();
            float measured = FrameClock.Delta(GetFrameTime(), recording);
            float dt = script?.FrameTime(frame, measured) ?? measured;
            var keys = input.Read(dt, steps);
            if (shell.Update(keys.Shell))
            {
                window.ToggleFullscreen();
            }
            if (shell.QuitRequested)
            {
                break;
            }
            pause.Update(steady || IsWindowFocused(), !steady && IsWindowMinimized(), shell.Paused);
            window.Apply();
            // Said after the pause it brings, and the save that comes with it, are done.
            if (shell.MenuOpen != menuWasOpen)
            {
                Console.WriteLine(shell.MenuOpen ? "Dartline: pause menu opened" : "Dartline: pause menu closed");
            }
            if (IsKeyPressed(KeyboardKey.F3))
            {
                colliders.Visible = !colliders.Visible;
            }
            if (world.GetSystem<LevelEditing.LevelEditor>() is { Playing: false } editor)
            {
                EditorKeys(editor);
            }
            foreach (var step in steps)
            {
                world.Navigation.Press(step);
            }
            if (script != null)
            {
                script.Feed(frame, world.Input, world.Screen);
                if (script.PauseAt(frame) is bool paused)
                {
                    world.Pause(paused);
                }
            }
            else
            {
                bool fieldFocused = world.GetSystem<Dartline.Engine.UI.EventSystem>()?.IsFieldFocused == true;
                bool mouseActive = MouseButtons.HasPending || GetMouseDelta() != System.Numerics.Vector2.Zero || IsMouseButtonPressed(MouseButton.Left);
                aim.Update(fieldFocused, keys.AimDirection, keys.AimHeld, keys.AimTaps, keys.Aiming, mouseActive, dt, world.Screen.Width, world.Screen.Height);
                if (!aim.Feed(world.Input))
                {
                    PointerSource.Feed(world.Input);
                }
            }
            record?.BeforeFrame(frame, dt, world.Screen);
            world.Step(dt);
            record?.AfterFrame(frame, world);
            if (!recording && FrameClock.TargetFps(world.TargetFrameRate) != targetFps)
            {
                // The game may change its target at any time (the analytics start-up sets it once).
                targetFps = FrameClock.TargetFps(world.TargetFrameRate);
                SetTargetFPS(targetFps);
            }
            audio.Update();
            long stepped = clock.ElapsedTicks;
            if (frame == 0)
            {
                times.Mark("first frame stepped");
            }

            // The driver asks the window's size at the frame's first drawing; a destroyed window's answer
            // frees the buffers it is still drawing into. The step may have taken a while: ask again.
            if (X11Errors.WindowDestroyed())
            {
                break;
            }
            BeginDrawing();
            renderer.Render(world, world.Screen.Width, world.Screen.Height);
            frame++;
            bool last = options.Frames is int n && frame >= n;
            if (last && options.ScreenshotPath != null && !Screenshot.Save(options.ScreenshotPath))
            {
                EndDrawing();
                return ExitCodes.FAILED;
            }
            long drawn = clock.ElapsedTicks;
            if (frame == 1)
            {
                times.Mark("first frame drawn");
            }
            EndDrawing();
            // The faces the first frame did not use become textures one a frame after it, in no frame's drawing.
            if (frame > 1)
            {
                text.UploadNextFace();
            }
            world.FrameShown();
            long end = clock.ElapsedTicks;
            stats.Add(Ms(end - start), Ms(stepped - start), Ms(drawn - stepped));
            if (frame == 1)
            {
                times.Mark("first frame shown");
                double startup = StartupClock.Elapsed;
                Log.Debug("Dartline", times.Describe());
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Dartline: running in a {GetScreenWidth()}x{GetScreenHeight()} window (first frame {startup:F0} ms after start)"));
                if (options.Bench)
                {
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"BENCH startup.first_frame {startup:F0} ms mode=window"));
                }
            }
            if (last)
            {
                Console.WriteLine($"Dartline: {stats.Summary(renderer.MeshDrawCalls)}");
                if (options.Bench)
                {
                    Console.WriteLine(stats.BenchLine(world.Screen.Width, world.Screen.Height, renderer.MeshDrawCalls));
                }
                if (options.ScreenshotPath != null)
                {
                    Console.WriteLine($"Dartline: saved {Path.GetFullPath(options.ScreenshotPath)}");
                }
                break;
            }
        }
        if (played is not null)
        {
            Console.WriteLine(PlaytestReport.Build(world, played, frame).ToJsonString());
            played.Detach();
        }
        if (record is not null)
        {
            if (!record.Save(out string? problem))
            {
                Console.Error.WriteLine($"Dartline: {problem}");
                return ExitCodes.FAILED;
            }
            Console.WriteLine($"Dartline: recorded {frame} frames to {Path.GetFullPath(options.RecordPath!)}");
        }
        return ExitCodes.OK;
    }

    /// <summary>Opens the sound device; what the sound library prints on standard error goes to the log unless --verbose.</summary>
    private static void OpenAudio(RaylibAudioBackend audio, bool verbose)
    {
        if (verbose)
        {
            audio.Initialize();
        }
        else
        {
            NativeStderr.CaptureToLog("Audio", audio.Initialize);
        }
    }

    /// <summary>The picture beside the executable, decoded (no window needed); none when there is none.</summary>
    private static Image? LoadIcon()
    {
        string path = Path.Combine(AppContext.BaseDirectory, ICON_FILE);
        if (!File.Exists(path))
        {
            Log.Debug("Dartline", "no window icon found beside the executable");
            return null;
        }
        return LoadImage(path);
    }

    /// <summary>The window's icon, from the picture beside the executable.</summary>
    private static void SetIcon(Task<Image?> icon)
    {
        if (icon.GetAwaiter().GetResult() is not { } image)
        {
            return;
        }
        if (image.Width > 0)
        {
            SetWindowIcon(image);
        }
        UnloadImage(image);
    }

    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}
