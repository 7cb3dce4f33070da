using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Dartline.Engine.Storage;

/// <summary>
/// Reads files that must be plain files of a bounded size (content, cached sounds, input scripts): a FIFO,
/// a device or a directory in their place is refused without being opened to read, so nothing waits for a
/// writer that never comes, and nothing reads a device that never ends.
/// </summary>
public static partial class RegularFile
{
    private const int O_RDONLY = 0;
    private const int O_NONBLOCK = 0x800;
    private const int O_CLOEXEC = 0x80000;
    private const int EACCES = 13;

    /// <summary>
    /// The bytes of the regular file at <paramref name="path"/>; throws <see cref="FileNotFoundException"/> when
    /// there is none and <see cref="IOException"/> naming what it is instead, or when it holds more than
    /// <paramref name="maxBytes"/>.
    /// </summary>
    public static byte[] ReadAllBytes(string path, long maxBytes)
    {
        var kind = FileKinds.Of(path);
        if (kind == FileKind.Missing)
        {
            throw new FileNotFoundException($"there is no file {path}", path);
        }
        if (kind != FileKind.Regular)
        {
            throw new IOException($"{path} is {FileKinds.Describe(kind)}, not a regular file");
        }
        using var stream = OpenToRead(path);
        var buffer = new MemoryStream();
        var chunk = new byte[64 * 1024];
        int read;
        while ((read = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            if (buffer.Length + read > maxBytes)
            {
                throw new IOException($"{path} holds more than the {maxBytes} bytes such a file may");
            }
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }

    /// <summary>The text of the regular file at <paramref name="path"/> (UTF-8 unless a byte order mark says otherwise), as <see cref="ReadAllBytes"/> reads it.</summary>
    public static string ReadAllText(string path, long maxBytes)
    {
        using var reader = new StreamReader(new MemoryStream(ReadAllBytes(path, maxBytes)), System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    // Opened without waiting: should a FIFO take the file's place after the check, the open still returns at once.
    private static FileStream OpenToRead(string path)
    {
        if (!OperatingSystem.IsLinux())
        {
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1);
        }
        int fd = Open(path, O_RDONLY | O_NONBLOCK | O_CLOEXEC);
        if (fd < 0)
        {
            throw OpenFailure(path, Marshal.GetLastPInvokeError());
        }
        return new FileStream(new SafeFileHandle(fd, ownsHandle: true), FileAccess.Read, 1);
    }

    /// <summary>What a failed open of <paramref name="path"/> with <paramref name="errno"/> throws: no permission (13) apart from other faults.</summary>
    public static Exception OpenFailure(string path, int errno)
    {
        string why = Marshal.GetPInvokeErrorMessage(errno);
        return errno == EACCES ? new UnauthorizedAccessException($"cannot open {path}: {why}") : new IOException($"cannot open {path}: {why}");
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags);
}
