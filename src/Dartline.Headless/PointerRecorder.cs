using System.Globalization;
using System.Numerics;
using System.Text;
using Dartline.Engine;

namespace Dartline.Headless;

/// <summary>
/// Writes a session as a <see cref="PointerScript"/> that replays it exactly: before each frame its time, the window's
/// size and a pause when they change, and after it the pointer as that frame saw it (one press or release at most).
/// The file is written whole when the session ends, with a header of the level the game started at, the random seed,
/// the content's fingerprint and the game's version.
/// </summary>
internal sealed class PointerRecorder
{
    private readonly string m_path;
    private readonly ScriptHeader m_header;
    private readonly StringBuilder m_lines = new();
    private float m_time = HeadlessRunner.FRAME_TIME;
    private (int Width, int Height) m_screen;
    private bool m_held;
    private Vector2 m_position = new(float.NaN);
    private int? m_level;

    public PointerRecorder(string path, int seed, string? content)
    {
        m_path = path;
        m_header = new ScriptHeader(Seed: seed, Content: content, Version: VTCore.AppInfo.VERSION);
    }

    /// <summary>Before frame <paramref name="frame"/> runs for <paramref name="dt"/> seconds on <paramref name="screen"/>.</summary>
    public void BeforeFrame(int frame, float dt, ScreenInfo screen)
    {
        if (dt != m_time)
        {
            m_time = dt;
            Line(frame, $"time {Number(dt)}");
        }
        if ((screen.Width, screen.Height) != m_screen)
        {
            m_screen = (screen.Width, screen.Height);
            Line(frame, string.Create(CultureInfo.InvariantCulture, $"screen {screen.Width} {screen.Height}"));
        }
    }

    /// <summary>The game paused (or resumed) before frame <paramref name="frame"/>.</summary>
    public void Paused(int frame, bool paused) => Line(frame, paused ? "pause on" : "pause off");

    /// <summary>After frame <paramref name="frame"/> ran: the pointer as it saw it, and the level the game is at.</summary>
    public void AfterFrame(int frame, World world)
    {
        if (m_level is null && GameProgressManager.Instance is not null)
        {
            m_level = GameProgressManager.Level;
        }
        var input = world.Input;
        if (input.IsHeld != m_held)
        {
            m_held = input.IsHeld;
            Line(frame, $"{(m_held ? "down" : "up")} {Coordinate(input.Position.X, world.Screen.Width)} {Coordinate(input.Position.Y, world.Screen.Height)}");
        }
        else if (input.Position != m_position)
        {
            Line(frame, $"move {Coordinate(input.Position.X, world.Screen.Width)} {Coordinate(input.Position.Y, world.Screen.Height)}");
        }
        m_position = input.Position;
    }

    /// <summary>Writes the file; false (and why) when it cannot be written.</summary>
    public bool Save(out string? problem)
    {
        var text = new StringBuilder();
        foreach (string line in (m_header with { Level = m_level }).Lines())
        {
            text.Append(line).Append('\n');
        }
        text.Append(m_lines);
        try
        {
            File.WriteAllText(m_path, text.ToString());
            problem = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"cannot write the recording '{m_path}': {e.Message}";
            return false;
        }
    }

    private void Line(int frame, string what) => m_lines.Append(frame.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(what).Append('\n');

    private static string Number(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>
    /// The fraction of <paramref name="size"/> that the replay multiplies back to <paramref name="pixels"/> exactly: the
    /// plain quotient, or one of the floats beside it when rounding takes the quotient a little off.
    /// </summary>
    private static string Coordinate(float pixels, int size)
    {
        float near = pixels / size;
        float up = near, down = near;
        for (int i = 0; i < 4; i++)
        {
            if (up * size == pixels)
            {
                return Number(up);
            }
            if (down * size == pixels)
            {
                return Number(down);
            }
            up = MathF.BitIncrement(up);
            down = MathF.BitDecrement(down);
        }
        return Number(near);
    }
}
