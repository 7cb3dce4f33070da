using System.Runtime.InteropServices;

namespace Dartline.Engine.Storage;

/// <summary>
/// Replaces a file so that a crash at any moment leaves either the old or the new content: the bytes
/// go to a temporary file beside it, which is synced, renamed over the target, and the directory is
/// synced so the rename itself survives a power cut.
/// </summary>
public static partial class DurableFile
{
    public const string TEMP_SUFFIX = ".tmp";

    // Bytes per write call; a large file takes several calls, as it would on any slow disk.
    private const int WRITE_CHUNK = 16 * 1024;

    /// <summary>A temporary name beside <paramref name="path"/> that no other writer uses: the process id and a random tag.</summary>
    public static string UniqueTempPath(string path) =>
        $"{path}.{Environment.ProcessId}-{Guid.NewGuid().ToString("N")[..8]}{TEMP_SUFFIX}";

    public static void Replace(string path, ReadOnlySpan<byte> bytes) => Replace(path, bytes, UniqueTempPath(path));

    /// <summary>Replaces <paramref name="path"/> through <paramref name="temp"/>, which must be this writer's own name.</summary>
    public static void Replace(string path, ReadOnlySpan<byte> bytes, string temp)
    {
        string directory = Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".";
        Directory.CreateDirectory(directory);
        try
        {
            // CreateNew: a leftover of a killed write, or anything else under this name, is never written through.
            if (File.Exists(temp))
            {
                File.Delete(temp);
            }
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.None))
            {
                for (int at = 0; at < bytes.Length; at += WRITE_CHUNK)
                {
                    stream.Write(bytes.Slice(at, Math.Min(WRITE_CHUNK, bytes.Length - at)));
                }
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        SyncDirectory(directory);
    }

    /// <summary>Makes a rename or creation inside the directory durable (a no-op where the system has no such call).</summary>
    public static void SyncDirectory(string directory)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        int fd = Open(directory, 0);
        if (fd < 0)
        {
            return;
        }
        try
        {
            _ = FSync(fd);
        }
        finally
        {
            _ = Close(fd);
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int FSync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);
}
