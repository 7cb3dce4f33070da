using System.Globalization;
using System.Numerics;
using Dartline.Engine;

namespace Dartline.Headless;

/// <summary>
/// A pointer script: one event a line, <c>&lt;frame&gt; &lt;down|move|up&gt; &lt;x&gt; &lt;y&gt;</c>, frames counted
/// from 0 (the first frame run), x and y from 0 to 1 across the window from its top left. Blank lines
/// and lines starting with '#' are skipped. Events are fed to the engine's pointer exactly as the
/// mouse is, before their frame runs. A frame sees one press or release at most: a later change of
/// the button in the same frame waits for the next frame, so a quick tap is never lost.
/// A recorded session (<see cref="PointerRecorder"/>) also has <c>&lt;frame&gt; time &lt;seconds&gt;</c> (the frame time from
/// that frame on; 1/60 s before the first), <c>&lt;frame&gt; screen &lt;width&gt; &lt;height&gt;</c> (the window's size in pixels
/// from that frame on) and <c>&lt;frame&gt; pause &lt;on|off&gt;</c> lines, and a header of <c># level N</c>, <c># seed N</c>,
/// <c># content HASH</c> and <c># version V</c> lines that the replay starts from and checks.
/// </summary>
internal sealed class PointerScript
{
    private readonly List<PointerEvent> m_events;
    private readonly List<(int Frame, float Seconds)> m_times;
    private readonly List<(int Frame, int Width, int Height)> m_screens;
    private readonly Dictionary<int, bool> m_pauses;
    private int m_next;
    private int m_screenIndex;
    private int m_deferredFrame = -1;
    private bool m_pressed;
    private Vector2 m_position;

    public PointerScript(IEnumerable<PointerEvent> events)
        : this(events, new ScriptHeader(), [], [], [])
    {
    }

    private PointerScript(IEnumerable<PointerEvent> events, ScriptHeader header, List<(int, float)> times, List<(int, int, int)> screens, Dictionary<int, bool> pauses)
    {
        m_events = events.OrderBy(e => e.Frame).ToList();
        Header = header;
        m_times = times.OrderBy(t => t.Item1).ToList();
        m_screens = screens.OrderBy(t => t.Item1).ToList();
        m_pauses = pauses;
    }

    public IReadOnlyList<PointerEvent> Events => m_events;

    /// <summary>What the header says of the session; all unknown in a script written by hand.</summary>
    public ScriptHeader Header { get; }

    /// <summary>The frame time of <paramref name="frame"/>, or <paramref name="otherwise"/> when the script sets none by then.</summary>
    public float FrameTime(int frame, float otherwise)
    {
        float seconds = otherwise;
        foreach (var (from, time) in m_times)
        {
            if (from > frame)
            {
                break;
            }
            seconds = time;
        }
        return seconds;
    }

    /// <summary>Whether the game pauses (true) or resumes (false) before <paramref name="frame"/>; null for neither.</summary>
    public bool? PauseAt(int frame) => m_pauses.TryGetValue(frame, out bool paused) ? paused : null;

    /// <summary>An input script larger than this is refused: a script of some 5,000 strokes' points is a few megabytes.</summary>
    public const long MAX_FILE_BYTES = 16L * 1024 * 1024;

    public static PointerScript Load(string path)
    {
        string[] lines;
        try
        {
            // A regular file only: a FIFO would wait for a writer, a device such as /dev/zero never ends.
            lines = Dartline.Engine.Storage.RegularFile.ReadAllText(path, MAX_FILE_BYTES).Split('\n');
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw new UsageException($"cannot read the input file '{path}': {e.Message}");
        }
        return Read(lines, path);
    }

    public static List<PointerEvent> Parse(IReadOnlyList<string> lines, string source) => [.. Read(lines, source).Events];

    /// <summary>The script of <paramref name="lines"/>, its header, frame times, window sizes and pauses too.</summary>
    public static PointerScript Read(IReadOnlyList<string> lines, string source)
    {
        var events = new List<PointerEvent>();
        var header = new ScriptHeader();
        var times = new List<(int, float)>();
        var screens = new List<(int, int, int)>();
        var pauses = new Dictionary<int, bool>();
        for (int i = 0; i < lines.Count; i++)
        {
            string line = lines[i].Trim();
            if (line.StartsWith('#'))
            {
                header = header.With(line[1..].Trim(), $"{source}:{i + 1}");
                continue;
            }
            if (line.Length == 0)
            {
                continue;
            }
            string[] parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            // Each problem names the column of the word at fault, counted from 1 as editors do.
            string Where(int part)
            {
                int column = lines[i].Length - lines[i].TrimStart().Length;
                for (int p = 0; p <= part && p < parts.Length; p++)
                {
                    column = lines[i].IndexOf(parts[p], column, StringComparison.Ordinal) + (p < part ? parts[p].Length : 0);
                }
                return string.Create(CultureInfo.InvariantCulture, $"{source}:{i + 1}:{column + 1}");
            }
            string kind = parts.Length > 1 ? parts[1].ToLowerInvariant() : "";
            int expected = kind is "time" or "pause" ? 3 : 4;
            if (parts.Length != expected)
            {
                throw new UsageException(kind switch
                {
                    "time" => $"{Where(0)}: expected '<frame> time <seconds>', got '{line}'",
                    "pause" => $"{Where(0)}: expected '<frame> pause <on|off>', got '{line}'",
                    "screen" => $"{Where(0)}: expected '<frame> screen <width> <height>', got '{line}'",
                    _ => $"{Where(0)}: expected '<frame> <down|move|up> <x> <y>', got '{line}'",
                });
            }
            if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int frame))
            {
                throw new UsageException($"{Where(0)}: the frame '{parts[0]}' is not a whole number of 0 or more");
            }
            switch (kind)
            {
                case "time":
                    float seconds = Coordinate(parts[2], Where(2), "the frame time");
                    if (seconds is <= 0 or > 1)
                    {
                        throw new UsageException($"{Where(2)}: the frame time '{parts[2]}' is not from 0 to 1 second");
                    }
                    times.Add((frame, seconds));
                    continue;
                case "pause":
                    pauses[frame] = parts[2].ToLowerInvariant() switch
                    {
                        "on" => true,
                        "off" => false,
                        _ => throw new UsageException($"{Where(2)}: '{parts[2]}' is not on or off"),
                    };
                    continue;
                case "screen":
                    screens.Add((frame, Pixels(parts[2], Where(2)), Pixels(parts[3], Where(3))));
                    continue;
                default:
                    break;
            }
            PointerAction action = kind switch
            {
                "down" => PointerAction.Down,
                "move" => PointerAction.Move,
                "up" => PointerAction.Up,
                _ => throw new UsageException($"{Where(1)}: '{parts[1]}' is not down, move or up"),
            };
            float x = Coordinate(parts[2], Where(2), "x");
            float y = Coordinate(parts[3], Where(3), "y");
            events.Add(new PointerEvent(frame, action, x, y));
        }
        return new PointerScript(events, header, times, screens, pauses);
    }

    private static int Pixels(string text, string where) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int v) && v is >= 1 and <= 16384
            ? v
            : throw new UsageException($"{where}: the window size '{text}' is not a whole number of pixels from 1 to 16384");

    private static float Coordinate(string text, string where, string axis)
    {
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v))
        {
            throw new UsageException($"{where}: {axis} '{text}' is not a number");
        }
        return v;
    }

    /// <summary>Applies the events due by <paramref name="frame"/> to the pointer, in window pixels of the world's screen.</summary>
    public void Feed(int frame, PointerInput input, ScreenInfo screen)
    {
        while (m_screenIndex + 1 < m_screens.Count && m_screens[m_screenIndex + 1].Frame <= frame)
        {
            m_screenIndex++;
        }
        // The recorded size holds every frame from its own on, whatever size the window showing the replay has.
        if (m_screens.Count > 0 && m_screens[m_screenIndex].Frame <= frame)
        {
            (_, screen.Width, screen.Height) = m_screens[m_screenIndex];
        }
        bool changedButton = false;
        while (m_next < m_events.Count && m_events[m_next].Frame <= frame)
        {
            var e = m_events[m_next];
            bool pressed = e.Action switch
            {
                PointerAction.Down => true,
                PointerAction.Up => false,
                _ => m_pressed,
            };
            if (pressed != m_pressed && changedButton)
            {
                break;
            }
            changedButton |= pressed != m_pressed;
            m_pressed = pressed;
            m_position = new Vector2(e.X * screen.Width, e.Y * screen.Height);
            m_next++;
        }
        if (m_next < m_events.Count && m_events[m_next].Frame <= frame)
        {
            m_deferredFrame = frame;
        }
        input.Set(m_pressed, m_position);
    }

    /// <summary>True when an event had to wait for a later frame than its own.</summary>
    public bool DeferredAny => m_deferredFrame >= 0;
}
