using Dartline.Engine;

namespace Dartline.Desktop;

/// <summary>
/// Writes the engine's log to the terminal: information to stdout, warnings and errors to stderr. Debug
/// detail (libraries' own chatter, each save) and the notes of the kit's local analytics stand-ins are
/// for the log file, and reach the terminal only when <c>verbose</c>.
/// </summary>
internal static class ConsoleLog
{
    /// <summary>Channels whose information is chatter: the analytics stand-ins only note that they ran.</summary>
    private static readonly string[] s_quietChannels = ["ANALYTICS", "UA_ANALYTICS"];

    public static IDisposable Attach(bool verbose = false) => Log.AddSink(entry =>
    {
        if (!verbose && !Shows(entry))
        {
            return;
        }
        var writer = entry.Level == LogLevel.Info ? Console.Out : Console.Error;
        writer.WriteLine(entry.ToString());
    });

    /// <summary>True when a terminal without --verbose shows <paramref name="entry"/>.</summary>
    internal static bool Shows(LogEntry entry) =>
        entry.Level switch
        {
            LogLevel.Debug => false,
            LogLevel.Info => Array.IndexOf(s_quietChannels, entry.Channel) < 0,
            _ => true,
        };
}
