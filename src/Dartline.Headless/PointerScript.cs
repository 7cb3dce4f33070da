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
/// </summary>
internal sealed class PointerScript
{
    private readonly List<PointerEvent> m_events;
    private int m_next;
    private int m_deferredFrame = -1;
    private bool m_pressed;
    private Vector2 m_position;

    public PointerScript(IEnumerable<PointerEvent> events)
    {
        m_events = events.OrderBy(e => e.Frame).ToList();
    }

    public IReadOnlyList<PointerEvent> Events => m_events;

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
        return new PointerScript(Parse(lines, path));
    }

    public static List<PointerEvent> Parse(IReadOnlyList<string> lines, string source)
    {
        var events = new List<PointerEvent>();
        for (int i = 0; i < lines.Count; i++)
        {
            string line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#'))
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
            if (parts.Length != 4)
            {
                throw new UsageException($"{Where(0)}: expected '<frame> <down|move|up> <x> <y>', got '{line}'");
            }
            if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int frame))
            {
                throw new UsageException($"{Where(0)}: the frame '{parts[0]}' is not a whole number of 0 or more");
            }
            PointerAction action = parts[1].ToLowerInvariant() switch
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
        return events;
    }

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
