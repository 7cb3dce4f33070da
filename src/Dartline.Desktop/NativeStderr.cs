using System.Runtime.InteropServices;
using System.Text;
using Dartline.Engine;

namespace Dartline.Desktop;

/// <summary>
/// Catches what native libraries print on standard error while an action runs (the sound library of a
/// machine without a sound device prints dozens of lines), and hands it to the log at debug level, so
/// the terminal shows the game's own clear message instead. Linux only; elsewhere the action just runs.
/// The program's own messages (<see cref="Console.Error"/>) are never caught, from any thread: before the
/// first capture they are moved to a copy of the descriptor that the capture does not touch.
/// </summary>
internal static partial class NativeStderr
{
    private const int STDERR = 2;
    private const int SEEK_SET = 0;

    private static readonly object s_lock = new();
    private static bool s_managedMoved;

    public static void CaptureToLog(string channel, Action action)
    {
        if (!OperatingSystem.IsLinux())
        {
            action();
            return;
        }
        KeepManagedStderr();
        int sink = MemfdCreate("dartline-stderr", 0);
        int saved = sink >= 0 ? Dup(STDERR) : -1;
        if (saved < 0 || Dup2(sink, STDERR) < 0)
        {
            CloseIfOpen(sink);
            CloseIfOpen(saved);
            action();
            return;
        }
        try
        {
            action();
        }
        finally
        {
            _ = Dup2(saved, STDERR);
            _ = Close(saved);
            foreach (string line in ReadAll(sink).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                Log.Debug(channel, line);
            }
            _ = Close(sink);
        }
    }

    /// <summary>Points <see cref="Console.Error"/> at a copy of standard error's descriptor (once; where none can be made it stays).</summary>
    private static void KeepManagedStderr()
    {
        lock (s_lock)
        {
            if (s_managedMoved)
            {
                return;
            }
            s_managedMoved = true;
            int copy = Dup(STDERR);
            if (copy < 0)
            {
                return;
            }
            var stream = new FileStream(new Microsoft.Win32.SafeHandles.SafeFileHandle(copy, ownsHandle: true), FileAccess.Write, bufferSize: 0);
            Console.SetError(new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { AutoFlush = true });
        }
    }

    private static unsafe string ReadAll(int fd)
    {
        _ = Lseek(fd, 0, SEEK_SET);
        var bytes = new List<byte>();
        var buffer = new byte[4096];
        fixed (byte* b = buffer)
        {
            // Bounded: a library that printed megabytes is not worth keeping whole.
            for (int total = 0; total < 1 << 20;)
            {
                nint n = Read(fd, b, buffer.Length);
                if (n <= 0)
                {
                    break;
                }
                bytes.AddRange(buffer.AsSpan(0, (int)n));
                total += (int)n;
            }
        }
        return Encoding.UTF8.GetString(bytes.ToArray());
    }

    private static void CloseIfOpen(int fd)
    {
        if (fd >= 0)
        {
            _ = Close(fd);
        }
    }

    [LibraryImport("libc", EntryPoint = "memfd_create", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int MemfdCreate(string name, uint flags);

    [LibraryImport("libc", EntryPoint = "dup", SetLastError = true)]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2", SetLastError = true)]
    private static partial int Dup2(int fd, int fd2);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);

    [LibraryImport("libc", EntryPoint = "lseek", SetLastError = true)]
    private static partial long Lseek(int fd, long offset, int whence);

    [LibraryImport("libc", EntryPoint = "read", SetLastError = true)]
    private static unsafe partial nint Read(int fd, byte* buffer, nint count);
}
