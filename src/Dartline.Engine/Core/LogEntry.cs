namespace Dartline.Engine;

/// <summary>One line of the log: its level, channel (empty for none), text and the object it is about.</summary>
public readonly record struct LogEntry(LogLevel Level, string Channel, string Message, SceneObject? Context)
{
    public override string ToString()
    {
        string channel = Channel.Length > 0 ? $"[{Channel}] " : "";
        string context = Context is null ? "" : $" ({Context.Name})";
        return $"{Level.ToString().ToUpperInvariant()} {channel}{Message}{context}";
    }
}
