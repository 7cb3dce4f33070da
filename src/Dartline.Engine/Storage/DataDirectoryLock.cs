using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Dartline.Engine.Storage;

/// <summary>
/// One game per data directory: an exclusive advisory lock (flock) on <see cref="FILE_NAME"/> in the
/// directory, held until disposed or until the process ends. The system drops the lock of a process that
/// died, however it died, so a leftover file never blocks. The holder writes its process id into the
/// file so a refused second game can say who holds it.
/// </summary>
public sealed partial class DataDirectoryLock : IDisposable
{
    public const string FILE_NAME = "dartline.lock";

    private const int O_RDWR = 0x2;
    private const int O_CREAT = 0x40;
    private const int O_NONBLOCK = 0x800;
    private const int O_CLOEXEC = 0x80000;
    private const int LOCK_EX = 2;
    private const int LOCK_NB = 4;
    private const int EWOULDBLOCK = 11;
    private const int EINTR = 4;

    // O_NOFOLLOW's value differs between the architectures' system headers.
    private static int NoFollow => RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm ? 0x8000 : 0x20000;

    private int m_fd;
    // Where the system has no flock, a file opened without sharing plays the same role.
    private FileStream? m_stream;

    private DataDirectoryLock(string directory, int fd, FileStream? stream)
    {
        Directory = directory;
        m_fd = fd;
        m_stream = stream;
    }

    public string Directory { get; }

    public string FilePath => Path.Combine(Directory, FILE_NAME);

    /// <summary>
    /// Takes the directory's lock, or throws <see cref="DataDirectoryInUseException"/> when another game
    /// holds it and <see cref="IOException"/> when the lock file cannot be opened.
    /// </summary>
    public static DataDirectoryLock Acquire(string directory)
    {
        string dir = Path.GetFullPath(directory);
        string path = Path.Combine(dir, FILE_NAME);
        // The entry itself: a link would have the lock's process id written into whatever file it points at.
        var kind = FileKinds.OfEntry(path);
        if (kind is not (FileKind.Missing or FileKind.Regular))
        {
            throw new IOException($"{path} is {FileKinds.Describe(kind)}, not a lock file; remove it");
        }
        if (!OperatingSystem.IsLinux())
        {
            try
            {
                var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
                WriteOwner(stream);
                return new DataDirectoryLock(dir, -1, stream);
            }
            catch (IOException)
            {
                throw new DataDirectoryInUseException(dir, null);
            }
        }

        // Non-blocking so that a FIFO put in the lock file's place cannot hang the start; never through a link,
        // should one be put there after the check.
        int fd = Open(path, O_RDWR | O_CREAT | O_CLOEXEC | O_NONBLOCK | NoFollow, Convert.ToInt32("644", 8));
        if (fd < 0)
        {
            throw new IOException($"cannot open {path}: {Marshal.GetLastPInvokeErrorMessage()}");
        }
        int rc;
        int errno = 0;
        // A signal the runtime sends its threads (a collection stops them so) can cut the call short: it is made again.
        while ((rc = Flock(fd, LOCK_EX | LOCK_NB)) != 0 && (errno = Marshal.GetLastPInvokeError()) == EINTR)
        {
        }
        if (rc != 0)
        {
            _ = Close(fd);
            if (errno == EWOULDBLOCK)
            {
                throw new DataDirectoryInUseException(dir, ReadOwner(path));
            }
            throw new IOException($"cannot lock {path}: {Marshal.GetPInvokeErrorMessage(errno)}");
        }
        var lck = new DataDirectoryLock(dir, fd, null);
        lck.WriteOwnerToFd();
        return lck;
    }

    /// <summary>
    /// True while the directory's lock file is still the one this lock holds. False once the file, or the
    /// directory around it, was deleted, moved or replaced while the game ran: another game may then hold a
    /// lock on a new directory by the same name, and saving there would overwrite that game's progress.
    /// </summary>
    public bool IsStillHeld()
    {
        if (!OperatingSystem.IsLinux() || m_fd < 0)
        {
            return m_stream is not null || m_fd >= 0;
        }
        if (!Identity(m_fd, "", AT_EMPTY_PATH, out var held) || held.Links == 0)
        {
            return false;
        }
        // The path is looked at without following a link: a link put in the lock's place is not the lock.
        return Identity(AT_FDCWD, FilePath, AT_SYMLINK_NOFOLLOW, out var now) && now.Device == held.Device && now.Inode == held.Inode;
    }

    private const int AT_FDCWD = -100;
    private const int AT_EMPTY_PATH = 0x1000;
    private const int AT_SYMLINK_NOFOLLOW = 0x100;
    private const uint STATX_NLINK = 0x4;
    private const uint STATX_INO = 0x100;

    private readonly record struct FileIdentity(ulong Device, ulong Inode, uint Links);

    // statx's buffer: the link count at byte 16, the inode at 32, the device's major and minor at 136 and 140.
    private static unsafe bool Identity(int dirfd, string path, int flags, out FileIdentity identity)
    {
        byte* buffer = stackalloc byte[256];
        if (Statx(dirfd, path, flags, STATX_NLINK | STATX_INO, buffer) != 0)
        {
            identity = default;
            return false;
        }
        identity = new FileIdentity(((ulong)*(uint*)(buffer + 136) << 32) | *(uint*)(buffer + 140), *(ulong*)(buffer + 32), *(uint*)(buffer + 16));
        return true;
    }

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static unsafe partial int Statx(int dirfd, string path, int flags, uint mask, byte* buffer);

    public void Dispose()
    {
        if (m_fd >= 0)
        {
            _ = Close(m_fd);
            m_fd = -1;
        }
        m_stream?.Dispose();
        m_stream = null;
    }

    private static byte[] OwnerBytes() => Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n");

    private static void WriteOwner(FileStream stream)
    {
        stream.SetLength(0);
        stream.Write(OwnerBytes());
        stream.Flush();
    }

    private unsafe void WriteOwnerToFd()
    {
        byte[] bytes = OwnerBytes();
        _ = Ftruncate(m_fd, 0);
        fixed (byte* b = bytes)
        {
            _ = Pwrite(m_fd, b, bytes.Length, 0);
        }
    }

    /// <summary>The process id written by the holder, or null when the file holds none.</summary>
    private static int? ReadOwner(string path)
    {
        try
        {
            // The lock is advisory: reading the file does not need it.
            using var stream = new FileStream(new Microsoft.Win32.SafeHandles.SafeFileHandle(
                Open(path, O_CLOEXEC | O_NONBLOCK | NoFollow, 0), ownsHandle: true), FileAccess.Read);
            var buffer = new byte[32];
            int n = stream.Read(buffer);
            string text = Encoding.ASCII.GetString(buffer, 0, n).Trim();
            return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int pid) ? pid : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return null;
        }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int Flock(int fd, int operation);

    [LibraryImport("libc", EntryPoint = "ftruncate", SetLastError = true)]
    private static partial int Ftruncate(int fd, long length);

    [LibraryImport("libc", EntryPoint = "pwrite", SetLastError = true)]
    private static unsafe partial nint Pwrite(int fd, byte* buffer, nint count, long offset);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);
}

/// <summary>Another game holds the data directory's lock.</summary>
public sealed class DataDirectoryInUseException(string directory, int? ownerProcessId)
    : Exception(ownerProcessId is int pid
        ? $"the data directory {directory} is in use by another Dartline (process {pid}); close that one first or give another --data-dir"
        : $"the data directory {directory} is in use by another Dartline; close that one first or give another --data-dir")
{
    public string Directory { get; } = directory;

    public int? OwnerProcessId { get; } = ownerProcessId;
}
