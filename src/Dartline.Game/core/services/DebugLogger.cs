using System.Globalization;
using System.Text;
using Dartline.Engine;

namespace VTCore;

/// <summary>
/// The kit's debug logger: one channel per name of the given log-system enumeration, written to the
/// console (warnings and errors) and to a log file in the user's data directory (everything). The
/// previous run's file is kept as <see cref="PREVIOUS_LOG_FILE_NAME"/>.
/// </summary>
public static class DebugLogger
{
    public const string LOG_FILE_NAME = "dartline.log";
    public const string PREVIOUS_LOG_FILE_NAME = "dartline.previous.log";

    /// <summary>A run writes at most this much to its log file; past it, lines reach the terminal only (warnings and errors).</summary>
    public const long MAX_LOG_BYTES = 16L * 1024 * 1024;

    private static readonly object s_lock = new();
    private static string[] s_channels = [];
    private static IDisposable? s_sink;
    private static LogFile? s_file;

    /// <summary>The channel names, in enumeration order.</summary>
    public static IReadOnlyList<string> Channels => s_channels;

    /// <summary>The file this run logs to, or null when the data directory is not on disk.</summary>
    public static string? LogFilePath { get; private set; }

    /// <summary>
    /// Whether warnings and errors are also printed on standard error (true unless a host prints the
    /// log to the terminal itself, so that each message reaches the terminal once).
    /// </summary>
    public static bool EchoToConsole { get; set; } = true;

    /// <summary>
    /// Takes the enumeration's names as channels and starts writing. A call for the directory already
    /// written to keeps the file (a host opens it before the start-up does); another directory restarts.
    /// </summary>
    public static void Init<TSystems>(string? dataDirectory) where TSystems : struct, Enum
    {
        lock (s_lock)
        {
            s_channels = Enum.GetNames<TSystems>();
            s_sink ??= Dartline.Engine.Log.AddSink(Write);
            if (dataDirectory is not null && s_file is not null && LogFilePath is not null
                && string.Equals(Path.GetFullPath(Path.Combine(dataDirectory, LOG_FILE_NAME)), LogFilePath, StringComparison.Ordinal))
            {
                return;
            }
            s_file?.Dispose();
            s_file = null;
            LogFilePath = null;
            if (dataDirectory is null)
            {
                return;
            }
            try
            {
                Directory.CreateDirectory(dataDirectory);
                string path = Path.GetFullPath(Path.Combine(dataDirectory, LOG_FILE_NAME));
                // A link in the log's place is moved too, dangling or not: the new log never writes through one.
                if (File.Exists(path) || new FileInfo(path).LinkTarget is not null)
                {
                    File.Move(path, Path.Combine(dataDirectory, PREVIOUS_LOG_FILE_NAME), overwrite: true);
                }
                s_file = new LogFile(new StreamWriter(new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read), new UTF8Encoding(false)) { AutoFlush = true });
                LogFilePath = path;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"WARNING [CORE] No log file in {dataDirectory}: {ex.Message}");
            }
        }
    }

    public static bool IsChannel(string name) => Array.IndexOf(s_channels, name) >= 0;

    public static void Log(SharedSystems.Systems system, string message) => Dartline.Engine.Log.Info(system.ToString(), message);

    public static void LogWarning(SharedSystems.Systems system, string message) => Dartline.Engine.Log.Warning(system.ToString(), message);

    public static void LogError(SharedSystems.Systems system, string message) => Dartline.Engine.Log.Error(system.ToString(), message);

    private static void Write(LogEntry entry)
    {
        string line = DateTime.UtcNow.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture) + " " + entry;
        lock (s_lock)
        {
            if (EchoToConsole && entry.Level.IsProblem())
            {
                Console.Error.WriteLine(entry.ToString());
            }
            try
            {
                if (s_file is not null && !s_file.WriteLine(line))
                {
                    s_file = null;
                }
            }
            catch (Exception ex) when (ex is IOException or ObjectDisposedException)
            {
                s_file = null;
            }
        }
    }

    /// <summary>The open log file and what this run wrote to it, which <see cref="MAX_LOG_BYTES"/> bounds.</summary>
    private sealed class LogFile(StreamWriter writer) : IDisposable
    {
        private long m_written;

        /// <summary>Writes a line; false, after a last line saying so, once the file is full (it is then closed).</summary>
        public bool WriteLine(string line)
        {
            m_written += Encoding.UTF8.GetByteCount(line) + 1;
            if (m_written > MAX_LOG_BYTES)
            {
                writer.WriteLine($"{line[..Math.Min(line.Length, 12)]} The log passed {MAX_LOG_BYTES / (1024 * 1024)} MB; the rest of this run's lines are not written here.");
                writer.Dispose();
                return false;
            }
            writer.WriteLine(line);
            return true;
        }

        public void Dispose() => writer.Dispose();
    }
}
