/*
 * Registers a sink with Log on construction and gathers entries until Dispose removes it; what was
 * gathered stays readable afterwards.
 */
namespace Dartline.Engine;

/// <summary>Keeps every log entry written while it is alive.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<LogEntry> m_entries = [];
    private readonly IDisposable m_subscription;

    internal LogCapture()
    {
        m_subscription = Log.AddSink(e =>
        {
            // Log calls sinks on the writing thread without holding its own lock, so the list
            // needs this one.
            lock (m_entries)
            {
                m_entries.Add(e);
            }
        });
    }

    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (m_entries)
            {
                // A snapshot, so callers can enumerate while logging continues.
                return m_entries.ToArray();
            }
        }
    }

    public IEnumerable<LogEntry> Errors => Entries.Where(e => e.Level == LogLevel.Error);

    public IEnumerable<LogEntry> Warnings => Entries.Where(e => e.Level == LogLevel.Warning);

    public void Dispose() => m_subscription.Dispose();
}
