using System.Globalization;
using System.Text;

namespace Dartline.Headless;

/// <summary>
/// Where a start's time goes: each stage noted with the milliseconds since the process started (<see cref="StartupClock"/>)
/// and the thread that reached it, in the order reached. Safe to note from any thread.
/// </summary>
internal sealed class StartupTimes
{
    private readonly List<(string Stage, double Ms, string Thread)> m_marks = [];

    /// <summary>Notes that <paramref name="stage"/> is done now, on the calling thread.</summary>
    public void Mark(string stage)
    {
        double ms = StartupClock.Elapsed;
        string thread = Thread.CurrentThread.Name ?? (Environment.CurrentManagedThreadId == 1 ? "main" : $"thread {Environment.CurrentManagedThreadId}");
        lock (m_marks)
        {
            m_marks.Add((stage, ms, thread));
        }
    }

    /// <summary>The stages one a line: the time reached, the time since the same thread's previous stage, the thread.</summary>
    public string Describe()
    {
        var text = new StringBuilder("start-up stages (ms since the process started, ms since the thread's previous stage):");
        var previous = new Dictionary<string, double>();
        lock (m_marks)
        {
            foreach (var (stage, ms, thread) in m_marks.OrderBy(m => m.Ms))
            {
                double since = ms - previous.GetValueOrDefault(thread, 0);
                previous[thread] = ms;
                text.Append(CultureInfo.InvariantCulture, $"\n  {ms,7:F1} {since,7:F1}  {thread,-14} {stage}");
            }
        }
        return text.ToString();
    }
}
