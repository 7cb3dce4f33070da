using System.Diagnostics.CodeAnalysis;
using System.Runtime.InteropServices;

namespace Dartline.Engine.Storage;

/// <summary>What a path names, asked without opening it (opening a FIFO to read waits for a writer).</summary>
public enum FileKind
{
    Missing,
    Regular,
    Directory,
    Fifo,
    Device,
    Socket,
    SymbolicLink,
    Other,
}

public static partial class FileKinds
{
    private const int AT_FDCWD = -100;
    private const uint STATX_TYPE = 1;
    [SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "the name of the C constant it mirrors")]
    private const int S_IFMT = 0xF000;
    // statx's buffer is 256 bytes on every architecture; the mode is the 16-bit field at byte 28.
    private const int STATX_SIZE = 256;
    private const int STATX_MODE_OFFSET = 28;

    private const int AT_SYMLINK_NOFOLLOW = 0x100;

    /// <summary>The kind of file at <paramref name="path"/>, following symbolic links.</summary>
    public static FileKind Of(string path) => Stat(path, 0);

    /// <summary>The kind of the directory entry at <paramref name="path"/> itself: a symbolic link is <see cref="FileKind.SymbolicLink"/>.</summary>
    public static FileKind OfEntry(string path)
    {
        if (!OperatingSystem.IsLinux())
        {
            return new FileInfo(path).LinkTarget is not null ? FileKind.SymbolicLink : Of(path);
        }
        return Stat(path, AT_SYMLINK_NOFOLLOW);
    }

    private static FileKind Stat(string path, int flags)
    {
        if (OperatingSystem.IsLinux())
        {
            Span<byte> buffer = stackalloc byte[STATX_SIZE];
            int rc;
            unsafe
            {
                fixed (byte* b = buffer)
                {
                    rc = Statx(AT_FDCWD, path, flags, STATX_TYPE, b);
                }
            }
            if (rc != 0)
            {
                return FileKind.Missing;
            }
            int mode = BitConverter.ToUInt16(buffer.Slice(STATX_MODE_OFFSET, 2)) & S_IFMT;
            return mode switch
            {
                0x8000 => FileKind.Regular,
                0x4000 => FileKind.Directory,
                0x1000 => FileKind.Fifo,
                0x2000 or 0x6000 => FileKind.Device,
                0xC000 => FileKind.Socket,
                0xA000 => FileKind.SymbolicLink,
                _ => FileKind.Other,
            };
        }
        if (Directory.Exists(path))
        {
            return FileKind.Directory;
        }
        return File.Exists(path) ? FileKind.Regular : FileKind.Missing;
    }

    /// <summary>"a FIFO", "a directory"... for messages.</summary>
    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Regular => "a regular file",
        FileKind.Directory => "a directory",
        FileKind.Fifo => "a FIFO (named pipe)",
        FileKind.Device => "a device",
        FileKind.Socket => "a socket",
        FileKind.SymbolicLink => "a symbolic link",
        FileKind.Missing => "missing",
        _ => "not a regular file",
    };

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static unsafe partial int Statx(int dirfd, string path, int flags, uint mask, byte* buffer);
}
