using System.Diagnostics;
using System.Globalization;
using static Raylib_cs.Raylib;

namespace Dartline.Desktop;

/// <summary>
/// The loop while the window cannot be seen (minimised, or unmapped): nothing is drawn or stepped, and the window's
/// events are read ten times a second, so the game costs next to nothing until it shows again.
/// </summary>
internal sealed class HiddenWindow
{
    /// <summary>Seconds between two looks at the window's events while it is hidden.</summary>
    public const double POLL_INTERVAL = 0.1;

    private readonly Stopwatch m_hidden = new();

    /// <summary>A turn of the loop while hidden: the first says so; each waits, then reads the window's events.</summary>
    public void Wait()
    {
        if (!m_hidden.IsRunning)
        {
            m_hidden.Restart();
            Console.WriteLine("Dartline: the window is hidden; nothing is drawn until it shows again");
        }
        WaitTime(POLL_INTERVAL);
        PollInputEvents();
    }

    /// <summary>A turn of the loop that draws: after a hidden spell, says how long it lasted.</summary>
    public void Shown()
    {
        if (m_hidden.IsRunning)
        {
            m_hidden.Stop();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Dartline: the window shows again after {m_hidden.Elapsed.TotalSeconds:F1} s hidden"));
        }
    }
}
