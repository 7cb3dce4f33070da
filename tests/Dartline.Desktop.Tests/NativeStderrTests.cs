/*
 * Checks on Linux that NativeStderr.CaptureToLog turns bytes written straight to file descriptor 2
 * into log entries on the given channel, while a Console.Error line from another thread stays out
 * of that channel.
 */
using System.Runtime.InteropServices;
using System.Text;
using Dartline.Engine;

namespace Dartline.Desktop.Tests;

[Collection(ProcessWide.NAME)]
public sealed partial class NativeStderrTests
{
    [Fact]
    public void ACaptureCatchesNativeOutputButNotTheProgramsOwnMessagesFromAnotherThread()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        using var log = Log.Capture();
        NativeStderr.CaptureToLog("Probe", () =>
        {
            // The sound device opens on its own thread while the world's and the window's threads may report problems.
            var other = new Thread(() => Console.Error.WriteLine("Dartline: a message of the program's own"));
            other.Start();
            // Joined inside the callback, so the other thread's message is written while the
            // capture is still running.
            other.Join();
            byte[] noise = Encoding.UTF8.GetBytes("ALSA lib: native noise\n");
            Assert.Equal(noise.Length, (int)Write(2, noise, noise.Length));
        });
        var caught = log.Entries.Where(e => e.Channel == "Probe").Select(e => e.Message).ToArray();
        // The bytes written end in a newline, but the entry must equal the text without it.
        Assert.Contains("ALSA lib: native noise", caught);
        Assert.DoesNotContain(caught, m => m.Contains("program's own", StringComparison.Ordinal));
    }

    [LibraryImport("libc", EntryPoint = "write", SetLastError = true)]
    private static partial nint Write(int fd, byte[] buffer, nint count);
}
