namespace Dartline.Engine;

/// <summary>
/// The engine's log. Entries go to every sink added, and to the captures of the code that writes them;
/// with neither, warnings and errors go to standard error so nothing is lost silently.
/// </summary>
public static class Log
{
    private static readonly object s_lock = new();
    private static Action<LogEntry>[] s_sinks = [];
    // Captures belong to the code that made them and to whatever it starts (threads, tasks), not to the process:
    // two tests capturing at once on other threads each hear only their own entries.
    private static readonly AsyncLocal<LogCapture[]?> s_captures = new();

    /// <summary>Adds a receiver of every entry; dispose the result to remove it.</summary>
    public static IDisposable AddSink(Action<LogEntry> sink)
    {
        lock (s_lock)
        {
            s_sinks = [.. s_sinks, sink];
        }
        return new Subscription(sink);
    }

    /// <summary>
    /// Records every entry written, until it is disposed, by the calling code and by the threads and tasks it
    /// starts from then on (for tests).
    /// </summary>
    public static LogCapture Capture()
    {
        var capture = new LogCapture();
        s_captures.Value = [.. s_captures.Value ?? [], capture];
        return capture;
    }

    internal static void EndCapture(LogCapture capture)
    {
        if (s_captures.Value is { } captures && Array.IndexOf(captures, capture) >= 0)
        {
            var rest = captures.Where(c => c != capture).ToArray();
            s_captures.Value = rest.Length == 0 ? null : rest;
        }
    }

    public static void Info(string message, SceneObject? context = null) => Write(LogLevel.Info, "", message, context);

    public static void Warning(string message, SceneObject? context = null) => Write(LogLevel.Warning, "", message, context);

    public static void Error(string message, SceneObject? context = null) => Write(LogLevel.Error, "", message, context);

    public static void Info(string channel, string message) => Write(LogLevel.Info, channel, message, null);

    public static void Warning(string channel, string message) => Write(LogLevel.Warning, channel, message, null);

    public static void Error(string channel, string message) => Write(LogLevel.Error, channel, message, null);

    /// <summary>Detail for the log file only (see <see cref="LogLevel.Debug"/>).</summary>
    public static void Debug(string channel, string message) => Write(LogLevel.Debug, channel, message, null);

    public static void Write(LogLevel level, string channel, string message, SceneObject? context)
    {
        var entry = new LogEntry(level, channel, message, context);
        var captures = s_captures.Value;
        if (captures is not null)
        {
            foreach (var capture in captures)
            {
                capture.Add(entry);
            }
        }
        var sinks = s_sinks;
        if (sinks.Length == 0)
        {
            if (captures is null && level.IsProblem())
            {
                Console.Error.WriteLine(entry.ToString());
            }
            return;
        }
        foreach (var sink in sinks)
        {
            sink(entry);
        }
    }

    private static void Remove(Action<LogEntry> sink)
    {
        lock (s_lock)
        {
            s_sinks = s_sinks.Where(s => s != sink).ToArray();
        }
    }

    private sealed class Subscription(Action<LogEntry> sink) : IDisposable
    {
        private bool m_disposed;

        public void Dispose()
        {
            if (!m_disposed)
            {
                m_disposed = true;
                Remove(sink);
            }
        }
    }
}
