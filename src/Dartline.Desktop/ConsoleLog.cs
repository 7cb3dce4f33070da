using Dartline.Engine;

namespace Dartline.Desktop;

/// <summary>Writes the engine's log to the terminal: information to stdout, warnings and errors to stderr.</summary>
internal static class ConsoleLog
{
    public static IDisposable Attach() => Log.AddSink(entry =>
    {
        var writer = entry.Level == LogLevel.Info ? Console.Out : Console.Error;
        writer.WriteLine(entry.ToString());
    });
}
