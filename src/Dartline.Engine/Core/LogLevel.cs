namespace Dartline.Engine;

/// <summary>How much an entry matters. Debug entries are detail (a library's own chatter, each save written) that reach the log file only.</summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,
    Debug,
}

public static class LogLevels
{
    /// <summary>Warnings and errors: what a terminal's standard error shows.</summary>
    public static bool IsProblem(this LogLevel level) => level is LogLevel.Warning or LogLevel.Error;
}
