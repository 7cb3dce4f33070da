namespace Dartline.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
