namespace Dartline.Engine;

/// <summary>
/// The engine's log. Entries go to every sink added; with no sink, warnings and errors go to
/// standard error so nothing is lost silently.
/// </summary>
public static class Log
{
    private static readonly object s_lock = new();
    private static Action<LogEntry>[] s_sinks = [];

    /// <summary>Adds a receiver of every entry; dispose the result to remove it.</summary>
    public static IDisposable AddSink(Action<LogEntry> sink)
    {
        lock (s_lock)
        {
            s_sinks = [.. s_sinks, sink];
        }
        return new Subscription(sink);
    }

    /// <summary>Records every entry while the returned recorder is alive (for tests).</summary>
    public static LogCapture Capture() => new();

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
        var sinks = s_sinks;
        if (sinks.Length == 0)
        {
            if (level.IsProblem())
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
