using System.Runtime.InteropServices;

namespace Dartline.Desktop.Headless;

/// <summary>
/// How many times the system took the processor away from the calling thread for another's work (its
/// involuntary context switches), so that a frame stretched by another program can be told from one the
/// game made slow. Linux only; elsewhere the count is always 0.
/// </summary>
internal static partial class Preemptions
{
    private const int RUSAGE_THREAD = 1;

    /// <summary>The calling thread's count so far.</summary>
    public static long OfThisThread()
    {
        if (!OperatingSystem.IsLinux())
        {
            return 0;
        }
        return GetRusage(RUSAGE_THREAD, out var usage) == 0 ? usage.InvoluntarySwitches : 0;
    }

    // struct rusage of 64-bit Linux: two timevals, then fourteen longs, the last of them ru_nivcsw.
    [StructLayout(LayoutKind.Sequential)]
    private struct ResourceUsage
    {
        public long UserSeconds, UserMicroseconds, SystemSeconds, SystemMicroseconds;
        public long MaxResident, SharedText, UnsharedData, UnsharedStack, MinorFaults, MajorFaults, Swaps;
        public long BlockReads, BlockWrites, MessagesSent, MessagesReceived, Signals, VoluntarySwitches, InvoluntarySwitches;
    }

    [LibraryImport("libc", EntryPoint = "getrusage")]
    private static partial int GetRusage(int who, out ResourceUsage usage);
}
