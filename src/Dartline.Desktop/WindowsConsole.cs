using System.Runtime.InteropServices;

namespace Dartline.Desktop;

/// <summary>
/// The Windows build is a windowed program, so no console window opens beside the game. Started from a
/// terminal, it writes into that terminal instead (its --help, its messages), by attaching to the console
/// of the process that started it; started from the desktop there is none, and nothing is attached.
/// </summary>
internal static partial class WindowsConsole
{
    private const int ATTACH_PARENT_PROCESS = -1;

    /// <summary>Attaches to the starting process's console, if any; must run before anything writes to the console.</summary>
    public static void AttachToParent()
    {
        if (OperatingSystem.IsWindows())
        {
            _ = AttachConsole(ATTACH_PARENT_PROCESS);
        }
    }

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);
}
