using System.Runtime.InteropServices;

namespace Dartline.Headless;

/// <summary>
/// What the system says of the calling thread: how long it has run on a processor, and how many times the
/// system took its processor away for another's work (involuntary context switches). A step that took long
/// on the clock but short on the processor was stretched by something else (another program, or the host
/// of a virtual machine running another guest), not by the game. Linux only; elsewhere both read 0.
/// </summary>
internal static partial class ThreadTime
{
    private const int RUSAGE_THREAD = 1;
    private const int CLOCK_THREAD_CPUTIME_ID = 3;

    /// <summary>Microseconds the calling thread has run on a processor so far.</summary>
    public static double RunMicroseconds()
    {
        if (!OperatingSystem.IsLinux() || ClockGetTime(CLOCK_THREAD_CPUTIME_ID, out var time) != 0)
        {
            return 0;
        }
        return time.Seconds * 1e6 + time.Nanoseconds / 1e3;
    }

    /// <summary>The calling thread's involuntary context switches so far.</summary>
    public static long Preemptions()
    {
        if (!OperatingSystem.IsLinux())
        {
            return 0;
        }
        return GetRusage(RUSAGE_THREAD, out var usage) == 0 ? usage.InvoluntarySwitches : 0;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds, Nanoseconds;
    }

    // struct rusage of 64-bit Linux: two timevals, then fourteen longs, the last of them ru_nivcsw.
    [StructLayout(LayoutKind.Sequential)]
    private struct ResourceUsage
    {
        public long UserSeconds, UserMicroseconds, SystemSeconds, SystemMicroseconds;
        public long MaxResident, SharedText, UnsharedData, UnsharedStack, MinorFaults, MajorFaults, Swaps;
        public long BlockReads, BlockWrites, MessagesSent, MessagesReceived, Signals, VoluntarySwitches, InvoluntarySwitches;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    [LibraryImport("libc", EntryPoint = "getrusage")]
    private static partial int GetRusage(int who, out ResourceUsage usage);
}
