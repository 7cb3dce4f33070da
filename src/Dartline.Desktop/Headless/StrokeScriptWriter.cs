using System.Globalization;
using System.Numerics;
using Dartline.Engine;
using Dartline.Engine.UI;
using UI;

namespace Dartline.Desktop.Headless;

/// <summary>
/// Writes a pointer script from strokes over the ground (<c>--print-script</c>). It plays the game as
/// the script will: it presses PLAY, then draws each stroke from the launch point through its ground
/// points at an even pace, projecting each point with the game's camera on the frame it is fed, and
/// waits for the dart to come back to the hand before the next stroke. The coordinates are written
/// rounded and fed as written, so replaying the script with the runner gives this very run.
/// </summary>
internal static class StrokeScriptWriter
{
    /// <summary>The frame PLAY is pressed on: the start screen is up and takes taps by then.</summary>
    public const int PLAY_FRAME = 10;

    /// <summary>Frames the finger takes per world unit of stroke: a quick but human drag.</summary>
    public const float FRAMES_PER_UNIT = 3f;

    /// <summary>The longest wait, in frames, for the dart to come back after a release.</summary>
    public const int DART_RETURN_LIMIT = 20 * 60;

    /// <summary>Frames watched after the last stroke for the level's end, to write the outcome down.</summary>
    public const int OUTCOME_FRAMES = 8 * 60;

    /// <summary>
    /// The frames a stored solution is replayed for: its last event, then 8 s for the flight, the blasts,
    /// the completion wait and any slow motion on the way, so a slower finish still completes in time.
    /// </summary>
    public static int ReplayFrames(PointerScript script) => ReplayFrames(script.Events.Count == 0 ? 0 : script.Events.Max(e => e.Frame));

    public static int ReplayFrames(int lastEventFrame) => lastEventFrame + 1 + OUTCOME_FRAMES;

    public static int Run(HeadlessOptions options, TextWriter output, TextWriter errors)
    {
        string dataDir = Path.Combine(Path.GetTempPath(), $"dartline-script-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dataDir);
        var recorder = new PlaytestRecorder();
        World? world = null;
        try
        {
            world = HeadlessRunner.StartWorld(dataDir, options.StartLevel, recorder);
            var writer = new Session(world);
            var lines = writer.Write(options);
            foreach (string line in lines)
            {
                output.WriteLine(line);
            }
            return ExitCodes.OK;
        }
        catch (ScriptException e)
        {
            errors.WriteLine($"Dartline: {e.Message}");
            return e.Usage ? ExitCodes.USAGE : ExitCodes.FAILED;
        }
        finally
        {
            if (world is not null)
            {
                HeadlessRunner.Finish(world, recorder);
            }
            try
            {
                Directory.Delete(dataDir, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private sealed class ScriptException(string message, bool usage = false) : Exception(message)
    {
        public bool Usage { get; } = usage;
    }

    /// <summary>One run of the game, fed frame by frame with the events it writes down.</summary>
    private sealed class Session(World world)
    {
        private readonly List<string> m_events = [];
        private int m_frame;
        private bool m_pressed;
        private Vector2 m_position;
        private bool m_dartBack;

        public List<string> Write(HeadlessOptions options)
        {
            GameplayEvents.BasicDelegate onBack = () => m_dartBack = true;
            GameplayEvents.DartFinishedPath += onBack;
            try
            {
                return WriteStrokes(options);
            }
            finally
            {
                GameplayEvents.DartFinishedPath -= onBack;
            }
        }

        private List<string> WriteStrokes(HeadlessOptions options)
        {
            int level = GameProgressManager.Level + 1;
            IdleUntil(PLAY_FRAME);
            PressPlay();
            if (options.StrokeStart is int start)
            {
                if (start < m_frame)
                {
                    throw new ScriptException($"--stroke-start {start} comes before the game is on (frame {m_frame} at the earliest)", usage: true);
                }
                IdleUntil(start);
            }
            for (int s = 0; s < options.Strokes.Count; s++)
            {
                if (s > 0)
                {
                    WaitForDart(s);
                }
                Draw(options.Strokes[s], s + 1);
            }
            int lastEvent = m_frame - 1;
            WaitForDart(options.Strokes.Count);
            string outcome = WatchOutcome();
            var lines = new List<string>
            {
                $"# Level {level}: PLAY, then {options.Strokes.Count} stroke(s) over the ground:",
            };
            lines.AddRange(options.Strokes.Select(stroke => "#   " + string.Join(' ', stroke.Select(p => $"{Number(p.X)},{Number(p.Y)}"))));
            lines.Add($"# {outcome}");
            lines.Add($"# Replay with --frames {ReplayFrames(lastEvent)} or more.");
            lines.AddRange(m_events);
            return lines;
        }

        private void PressPlay()
        {
            var top = ScreenManager.Instance?.GetCurrentScreen();
            var button = top?.GetComponentsInChildren<Button>().FirstOrDefault(b => b.OnClickMethod == nameof(StartScreen.StartGame))
                ?? throw new ScriptException("the game does not show its start screen with a PLAY button");
            var centre = UiPointer.CentreOf(button.SceneObject);
            Feed(PointerAction.Down, centre);
            Feed(PointerAction.Up, centre);
            if (ScreenManager.Instance?.GetCurrentScreen() is not GameScreen)
            {
                throw new ScriptException("pressing PLAY did not start the game");
            }
        }

        private void Draw(IReadOnlyList<Vector2> points, int number)
        {
            var player = GameManager.Instance?.GetPlayer
                ?? throw new ScriptException("the level has no player to throw from");
            var launch = player.m_launchPosition?.Transform.Position
                ?? throw new ScriptException("the player has no launch point");
            var at = launch with { Y = 0f };
            Feed(PointerAction.Down, Project(at, at, number));
            foreach (var p in points)
            {
                var to = new Vector3(p.X, 0f, p.Y);
                int steps = Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(at, to) * FRAMES_PER_UNIT));
                for (int i = 1; i <= steps; i++)
                {
                    Feed(PointerAction.Move, Project(Vector3.Lerp(at, to, i / (float)steps), to, number));
                }
                at = to;
            }
            Feed(PointerAction.Up, Project(at, at, number));
        }

        private void WaitForDart(int stroke)
        {
            int limit = m_frame + DART_RETURN_LIMIT;
            while (!m_dartBack)
            {
                if (m_frame >= limit)
                {
                    throw new ScriptException($"the dart of stroke {stroke} did not come back to the hand within {DART_RETURN_LIMIT / 60} s");
                }
                Idle();
            }
            m_dartBack = false;
        }

        /// <summary>Runs on after the last stroke until the level ends (or a while passes) and says how it went.</summary>
        private string WatchOutcome()
        {
            int from = m_frame;
            while (m_frame < from + OUTCOME_FRAMES && ScreenManager.Instance?.GetCurrentScreen() is not LevelCompleteScreen)
            {
                Idle();
            }
            var figures = world.FindAll<NPC>();
            int enemiesAlive = figures.Count(f => !f.m_civilian && !f.IsDead);
            int civiliansDead = figures.Count(f => f.m_civilian && f.IsDead);
            return ScreenManager.Instance?.GetCurrentScreen() is LevelCompleteScreen
                ? $"Won: the level-complete screen is up at frame {m_frame}, civilians dead {civiliansDead}."
                : $"Not won by frame {m_frame}: enemies alive {enemiesAlive}, civilians dead {civiliansDead}.";
        }

        /// <summary>The window pixel of a ground point on the way to <paramref name="target"/>, one of the stroke's own points.</summary>
        private Vector2 Project(Vector3 ground, Vector3 target, int stroke)
        {
            var camera = world.MainCamera ?? throw new ScriptException("the game has no camera");
            var p = camera.WorldToScreenPoint(ground);
            if (p.Z <= 0f || p.X < 0f || p.Y < 0f || p.X > world.Screen.Width || p.Y > world.Screen.Height)
            {
                throw new ScriptException(
                    $"stroke {stroke} leaves the screen at {Number(ground.X)},{Number(ground.Z)} on its way to the ground point {Number(target.X)},{Number(target.Z)}");
            }
            return new Vector2(p.X, p.Y);
        }

        private void IdleUntil(int frame)
        {
            while (m_frame < frame)
            {
                Idle();
            }
        }

        private void Idle()
        {
            world.Input.Set(m_pressed, m_position);
            Step();
        }

        /// <summary>Writes one event for this frame and feeds it as the script will: at its written, rounded position.</summary>
        private void Feed(PointerAction action, Vector2 pixel)
        {
            string x = Number(pixel.X / world.Screen.Width);
            string y = Number(pixel.Y / world.Screen.Height);
            m_events.Add($"{m_frame} {action.ToString().ToLowerInvariant()} {x} {y}");
            m_pressed = action switch
            {
                PointerAction.Down => true,
                PointerAction.Up => false,
                _ => m_pressed,
            };
            m_position = new Vector2(
                float.Parse(x, CultureInfo.InvariantCulture) * world.Screen.Width,
                float.Parse(y, CultureInfo.InvariantCulture) * world.Screen.Height);
            world.Input.Set(m_pressed, m_position);
            Step();
        }

        private void Step()
        {
            world.Step(HeadlessRunner.FRAME_TIME);
            m_frame++;
        }

        private static string Number(float v) => v.ToString("0.#####", CultureInfo.InvariantCulture);
    }
}
