namespace Dartline.Engine.Storage;

/// <summary>
/// Tells the scratch and temporary files of runs that were killed before they could remove them (their names
/// carry the writer's process id) from those of runs still at work.
/// </summary>
public static class EndedRuns
{
    /// <summary>True when no process <paramref name="processId"/> runs; false where that cannot be told (outside Linux).</summary>
    public static bool HasEnded(int processId) =>
        OperatingSystem.IsLinux() && processId > 0 && !Directory.Exists($"/proc/{processId}");
}
