using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Dartline.Engine;
using Raylib_cs;

namespace Dartline.Desktop;

/// <summary>Routes raylib's own messages into the engine's log at debug level (the log file; the terminal only with --verbose).</summary>
internal static unsafe partial class RaylibLog
{
    public const string CHANNEL = "raylib";
    private const int BUFFER = 2048;

    public static void Attach()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Info);
        Raylib.SetTraceLogCallback(&OnMessage);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(int level, sbyte* format, sbyte* args)
    {
        try
        {
            byte* buffer = stackalloc byte[BUFFER];
            // One call only: the argument list can be read once.
            int n = VsnPrintf(buffer, BUFFER, format, args);
            string text = n < 0 ? new string(format) : Marshal.PtrToStringUTF8((nint)buffer) ?? "";
            Log.Debug(CHANNEL, text);
        }
        catch (Exception)
        {
            // An exception must not cross back into native code.
        }
    }

    [LibraryImport("libc", EntryPoint = "vsnprintf")]
    private static partial int VsnPrintf(byte* buffer, nint size, sbyte* format, sbyte* args);
}
