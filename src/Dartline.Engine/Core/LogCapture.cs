/*
 * Collects the entries that Log.Write passes to Add, guarded by a lock on the list, until Dispose
 * stops the recording.
 */
namespace Dartline.Engine;

/// <summary>Keeps every log entry written by the code that made it (see <see cref="Log.Capture"/>) until disposed.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<LogEntry> m_entries = [];
    private bool m_disposed;

    internal LogCapture()
    {
    }

    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (m_entries)
            {
                // A copy, so a reader can enumerate it while other threads still add.
                return m_entries.ToArray();
            }
        }
    }

    public IEnumerable<LogEntry> Errors => Entries.Where(e => e.Level == LogLevel.Error);

    public IEnumerable<LogEntry> Warnings => Entries.Where(e => e.Level == LogLevel.Warning);

    internal void Add(LogEntry entry)
    {
        lock (m_entries)
        {
            // Tasks started during the capture keep it in their own async-local list, so entries
            // can still arrive after Dispose.
            if (!m_disposed)
            {
                m_entries.Add(entry);
            }
        }
    }

    public void Dispose()
    {
        lock (m_entries)
        {
            m_disposed = true;
        }
        Log.EndCapture(this);
    }
}
