using System.Globalization;
using System.Numerics;
using Dartline.Engine;
using Dartline.Engine.Content;
using Dartline.Engine.Physics;
using Dartline.Engine.UI;
using UI;

namespace Dartline.Headless;

/// <summary>A stroke that cannot be played (a point off the screen, a dart that never comes back), or a bad request.</summary>
internal sealed class StrokeException(string message, bool usage = false) : Exception(message)
{
    public bool Usage { get; } = usage;
}

/// <summary>Where things stand on a level's ground (x, z) when the game is on.</summary>
internal sealed record LevelLayout(Vector2 Launch, Vector2[] Enemies, Vector2[] Civilians, Vector2[] Targets, Vector2[] Grid);

/// <summary>How a level played with strokes went, with the pointer events that played it.</summary>
internal sealed record StrokeOutcome(
    int Level, IReadOnlyList<string> Events, int LastEventFrame, int EndFrame, int StrokesDrawn,
    bool Won, int Enemies, int EnemiesKilled, int CiviliansDead);

/// <summary>
/// Plays a level from a fresh game as a pointer script will: it presses PLAY, then draws each stroke
/// from the launch point through its ground points at an even pace, projecting each point with the
/// game's camera on the frame it is fed, and waits for the dart to come back to the hand before the
/// next stroke. The coordinates are written rounded and fed as written, so replaying the events with
/// the runner gives this very run. Play stops early once the level is won or lost.
/// </summary>
internal sealed class StrokePlay
{
    /// <summary>The frame PLAY is pressed on: the start screen is up and takes taps by then.</summary>
    public const int PLAY_FRAME = 10;

    /// <summary>Frames the finger takes per world unit of stroke: a quick but human drag.</summary>
    public const float FRAMES_PER_UNIT = 3f;

    /// <summary>The longest wait, in frames, for the dart to come back after a release.</summary>
    public const int DART_RETURN_LIMIT = 20 * 60;

    private readonly World m_world;
    private readonly List<string> m_events = [];
    private int m_frame;
    private bool m_pressed;
    private Vector2 m_position;
    private bool m_dartBack;

    // Civilians whose death ends the play at once (none: play waits for the game-over screen).
    private NPC[] m_lostWhenCivilianDies = [];

    private StrokePlay(World world)
    {
        m_world = world;
    }

    /// <summary>
    /// Plays display level <paramref name="startLevel"/> + 1 (null: the first) of a fresh game in a
    /// throwaway data directory; after the last stroke it watches up to <paramref name="outcomeFrames"/>
    /// frames for the level's end. <paramref name="content"/> is the content to play (null: the folder beside the
    /// executable); one provider serves game after game, each compiling only what the one before did not.
    /// </summary>
    public static StrokeOutcome Play(int? startLevel, IReadOnlyList<IReadOnlyList<Vector2>> strokes, int? strokeStart, int outcomeFrames, IContentProvider? content = null) =>
        InFreshGame(startLevel, content, play => play.Run((_, n) => n <= strokes.Count ? strokes[n - 1] : null, strokeStart, outcomeFrames));

    /// <summary>
    /// As <see cref="Play(int?, IReadOnlyList{IReadOnlyList{Vector2}}, int?, int, IContentProvider?)"/>, with each stroke chosen when it is
    /// about to be drawn: <paramref name="next"/> gets the play and the stroke's number (from 1), once the
    /// dart of the stroke before is back, and gives its ground points, or null to draw no more.
    /// </summary>
    /// <remarks>
    /// With <paramref name="hopeFrames"/>, play stops that many frames after the last dart is back when an
    /// enemy is still alive then, instead of watching the whole <paramref name="outcomeFrames"/>, and as soon
    /// as a civilian is dead, without waiting for the game-over screen.
    /// </remarks>
    public static StrokeOutcome Play(
        int? startLevel, Func<StrokePlay, int, IReadOnlyList<Vector2>?> next, int? strokeStart, int outcomeFrames, int? hopeFrames = null,
        IContentProvider? content = null) =>
        InFreshGame(startLevel, content, play => play.Run(next, strokeStart, outcomeFrames, hopeFrames));

    /// <summary>Runs <paramref name="use"/> on a fresh game in a throwaway data directory, then quits that game and removes the directory.</summary>
    private static T InFreshGame<T>(int? startLevel, IContentProvider? content, Func<StrokePlay, T> use)
    {
        string dataDir = Path.Combine(Path.GetTempPath(), $"dartline-strokes-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dataDir);
        var recorder = new PlaytestRecorder();
        World? world = null;
        try
        {
            world = HeadlessRunner.StartWorld(dataDir, startLevel, recorder, content: content, profile: StartupProfile.SolverWorker);
            return use(new StrokePlay(world));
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

    /// <summary>
    /// What a stroke can aim at in display level <paramref name="startLevel"/> + 1 once the game is on,
    /// with ground points on the screen spaced <paramref name="spacing"/> apart, for the solver; <paramref name="content"/> as for <c>Play</c>.
    /// </summary>
    public static LevelLayout Probe(int? startLevel, float spacing, IContentProvider? content = null) => InFreshGame(startLevel, content, play =>
    {
        play.IdleUntil(PLAY_FRAME);
        play.PressPlay();
        return play.Layout(spacing);
    });

    /// <summary>
    /// The figures of display level <paramref name="level"/> + 1 of a fresh game at each of
    /// <paramref name="frames"/> (in rising order, none before the game is on), as a stroke started on that
    /// frame finds them, with the level's chunk and its par.
    /// </summary>
    public static LevelSighting Sight(int level, IReadOnlyList<int> frames, IContentProvider? content = null) => InFreshGame(level, content, play =>
    {
        play.IdleUntil(PLAY_FRAME);
        play.PressPlay();
        var chunk = play.m_world.FindAll<Chunk>().FirstOrDefault();
        var views = new List<CarelessView>();
        foreach (int frame in frames)
        {
            play.IdleUntil(frame);
            views.Add(play.View());
        }
        return new LevelSighting(level, chunk?.SceneObject.Name ?? "", chunk?.m_par ?? 0, views.ToArray());
    });

    /// <summary>The living figures as they stand now.</summary>
    public CarelessView View()
    {
        var living = m_world.FindAll<NPC>().Where(f => !f.IsDead).ToArray();
        return new CarelessView(
            m_frame,
            Ground(LaunchPoint()),
            living.Where(f => !f.m_civilian).Select(Sighting).ToArray(),
            living.Where(f => f.m_civilian).Select(Sighting).ToArray());
    }

    private Sighting Sighting(NPC figure)
    {
        var camera = m_world.MainCamera ?? throw new StrokeException("the game has no camera");
        var eye = camera.Transform.Position;
        var feet = figure.Transform.Position;
        var capsule = figure.GetComponent<CapsuleCollider>();
        var body = capsule is null ? feet + new Vector3(0f, 0.9f, 0f) : figure.Transform.TransformPoint(capsule.Center);
        // The finger on the body's centre finds the ground where the camera's ray through it comes down.
        var under = eye.Y > body.Y + 0.1f ? eye + (body - eye) * (eye.Y / (eye.Y - body.Y)) : feet;
        return new Sighting(Ground(feet), Ground(under));
    }

    private static Vector2 Ground(Vector3 p) => new(p.X, p.Z);

    private static Vector3 LaunchPoint() =>
        GameManager.Instance?.GetPlayer?.m_launchPosition?.Transform.Position ?? throw new StrokeException("the level has no player with a launch point");

    private LevelLayout Layout(float spacing)
    {
        var camera = m_world.MainCamera ?? throw new StrokeException("the game has no camera");
        var eye = camera.Transform.Position;
        // A switch up on a wall is touched where the camera's ray through it meets the ground, and just in front.
        Vector2[] OnSwitch(Vector3 p) => eye.Y > p.Y + 0.1f
            ? [Ground(eye + (p - eye) * (eye.Y / (eye.Y - p.Y))), new(p.X, p.Z - 0.3f)]
            : [Ground(p)];
        var figures = m_world.FindAll<NPC>();
        var targets = new List<Vector2>();
        // Every prop the game says a throw may set off: those on the ground first, then by kind, as the search has always tried them.
        foreach (var prop in m_world.FindAll<IThrowTarget>().OrderBy(t => t.IsOnWall).ThenBy(t => t.GetType().Name, StringComparer.Ordinal))
        {
            var at = ((Component)prop).Transform.Position;
            targets.AddRange(prop.IsOnWall ? OnSwitch(at) : [Ground(at)]);
        }
        var launch = GameManager.Instance?.GetPlayer?.m_launchPosition?.Transform.Position ?? Vector3.Zero;
        var grid = new List<Vector2>();
        for (float z = launch.Z + 2f; z < launch.Z + 40f; z += spacing)
        {
            for (float x = -8f; x <= 8f; x += spacing)
            {
                var p = camera.WorldToScreenPoint(new Vector3(x, 0f, z));
                // Clear of the screen's edges and of the HUD along its top.
                if (p.Z > 0f && p.X > 8f && p.X < m_world.Screen.Width - 8f && p.Y > m_world.Screen.Height * 0.12f && p.Y < m_world.Screen.Height - 8f)
                {
                    grid.Add(new Vector2(x, z));
                }
            }
        }
        return new LevelLayout(
            Ground(launch),
            figures.Where(f => !f.m_civilian).Select(f => Ground(f.Transform.Position)).ToArray(),
            figures.Where(f => f.m_civilian).Select(f => Ground(f.Transform.Position)).ToArray(),
            targets.ToArray(),
            grid.ToArray());
    }

    private StrokeOutcome Run(Func<StrokePlay, int, IReadOnlyList<Vector2>?> next, int? strokeStart, int outcomeFrames, int? hopeFrames = null)
    {
        GameplayEvents.BasicDelegate onBack = () => m_dartBack = true;
        GameplayEvents.DartFinishedPath += onBack;
        try
        {
            int level = GameProgressManager.Level + 1;
            IdleUntil(PLAY_FRAME);
            PressPlay();
            var figures = m_world.FindAll<NPC>();
            if (hopeFrames is not null)
            {
                m_lostWhenCivilianDies = figures.Where(f => f.m_civilian).ToArray();
            }
            if (strokeStart is int start)
            {
                if (start < m_frame)
                {
                    throw new StrokeException($"--stroke-start {start} comes before the game is on (frame {m_frame} at the earliest)", usage: true);
                }
                IdleUntil(start);
            }
            int drawn = 0;
            int lastEvent = m_frame - 1;
            while (!LevelOver)
            {
                if (drawn > 0)
                {
                    WaitForDart(drawn);
                    if (LevelOver)
                    {
                        break;
                    }
                }
                if (next(this, drawn + 1) is not { } stroke)
                {
                    break;
                }
                Draw(stroke, ++drawn);
                lastEvent = m_frame - 1;
            }
            int until = m_frame + outcomeFrames;
            int hope = m_frame + (hopeFrames ?? outcomeFrames);
            while (m_frame < until && !LevelOver && (m_frame < hope || figures.All(f => f.m_civilian || f.IsDead)))
            {
                Idle();
            }
            return new StrokeOutcome(
                level, m_events, lastEvent, m_frame, drawn,
                Won: Top is LevelCompleteScreen,
                Enemies: figures.Count(f => !f.m_civilian),
                EnemiesKilled: figures.Count(f => !f.m_civilian && f.IsDead),
                CiviliansDead: figures.Count(f => f.m_civilian && f.IsDead));
        }
        finally
        {
            GameplayEvents.DartFinishedPath -= onBack;
        }
    }

    private static Screen? Top => ScreenManager.Instance?.GetCurrentScreen();

    private bool LevelOver => Top is LevelCompleteScreen or GameOverScreen || m_lostWhenCivilianDies.Any(f => f.IsDead);

    private void PressPlay()
    {
        var button = Top?.GetComponentsInChildren<Button>().FirstOrDefault(b => b.OnClickMethod == nameof(StartScreen.StartGame))
            ?? throw new StrokeException("the game does not show its start screen with a PLAY button");
        var centre = UiPointer.CentreOf(button.SceneObject);
        Feed(PointerAction.Down, centre);
        Feed(PointerAction.Up, centre);
        if (Top is not GameScreen)
        {
            throw new StrokeException("pressing PLAY did not start the game");
        }
    }

    private void Draw(IReadOnlyList<Vector2> points, int number)
    {
        var player = GameManager.Instance?.GetPlayer
            ?? throw new StrokeException("the level has no player to throw from");
        var launch = player.m_launchPosition?.Transform.Position
            ?? throw new StrokeException("the player has no launch point");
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
        while (!m_dartBack && !LevelOver)
        {
            if (m_frame >= limit)
            {
                throw new StrokeException($"the dart of stroke {stroke} did not come back to the hand within {DART_RETURN_LIMIT / 60} s");
            }
            Idle();
        }
        m_dartBack = false;
    }

    /// <summary>The window pixel of a ground point on the way to <paramref name="target"/>, one of the stroke's own points.</summary>
    private Vector2 Project(Vector3 ground, Vector3 target, int stroke)
    {
        var camera = m_world.MainCamera ?? throw new StrokeException("the game has no camera");
        var p = camera.WorldToScreenPoint(ground);
        if (p.Z <= 0f || p.X < 0f || p.Y < 0f || p.X > m_world.Screen.Width || p.Y > m_world.Screen.Height)
        {
            throw new StrokeException(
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
        m_world.Input.Set(m_pressed, m_position);
        Step();
    }

    /// <summary>Writes one event for this frame and feeds it as the script will: at its written, rounded position.</summary>
    private void Feed(PointerAction action, Vector2 pixel)
    {
        string x = Number(pixel.X / m_world.Screen.Width);
        string y = Number(pixel.Y / m_world.Screen.Height);
        m_events.Add($"{m_frame} {action.ToString().ToLowerInvariant()} {x} {y}");
        m_pressed = action switch
        {
            PointerAction.Down => true,
            PointerAction.Up => false,
            _ => m_pressed,
        };
        m_position = new Vector2(
            float.Parse(x, CultureInfo.InvariantCulture) * m_world.Screen.Width,
            float.Parse(y, CultureInfo.InvariantCulture) * m_world.Screen.Height);
        m_world.Input.Set(m_pressed, m_position);
        Step();
    }

    private void Step()
    {
        m_world.Step(HeadlessRunner.FRAME_TIME);
        m_world.FrameShown();
        m_frame++;
    }

    /// <summary>A coordinate as scripts write it: at most 5 decimals, '.' for the point.</summary>
    public static string Number(float v) => v.ToString("0.#####", CultureInfo.InvariantCulture);
}
