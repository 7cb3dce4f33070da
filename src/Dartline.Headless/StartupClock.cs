using System.Diagnostics;

namespace Dartline.Headless;

/// <summary>Time since the operating system started this process: what a player waits from launch to the first frame.</summary>
internal static class StartupClock
{
    private static readonly DateTime s_processStart = ReadStart();

    /// <summary>Milliseconds since the process started.</summary>
    public static double Elapsed => (DateTime.Now - s_processStart).TotalMilliseconds;

    private static DateTime ReadStart()
    {
        try
        {
            using var self = Process.GetCurrentProcess();
            return self.StartTime;
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            // Without the system's record the clock counts from the first question asked of it.
            return DateTime.Now;
        }
    }
}
