namespace VTCore;

/// <summary>Facts about the application build.</summary>
public static class AppInfo
{
    /// <summary>The application version text that save envelopes and use statistics record.</summary>
    public const string VERSION = "0.0.1.0";
}
