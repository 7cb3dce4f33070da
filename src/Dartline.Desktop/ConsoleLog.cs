using Dartline.Engine;

namespace Dartline.Desktop;

/// <summary>
/// Writes the engine's log to the terminal: information to stdout, warnings and errors to stderr, and
/// debug detail (libraries' own chatter, each save) to stderr only when <c>verbose</c>.
/// </summary>
internal static class ConsoleLog
{
    public static IDisposable Attach(bool verbose = false) => Log.AddSink(entry =>
    {
        if (entry.Level == LogLevel.Debug && !verbose)
        {
            return;
        }
        var writer = entry.Level == LogLevel.Info ? Console.Out : Console.Error;
        writer.WriteLine(entry.ToString());
    });
}
