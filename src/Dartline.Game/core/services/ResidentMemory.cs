using Microsoft.Win32.SafeHandles;

namespace VTCore;

/// <summary>The process's resident memory, read cheaply: one short read of /proc/self/statm on Linux, the runtime's working set elsewhere.</summary>
public static class ResidentMemory
{
    private const string STATM = "/proc/self/statm";

    private static bool s_statmMissing = !OperatingSystem.IsLinux();

    /// <summary>Resident bytes of this process, or the runtime's working set where statm cannot be read.</summary>
    public static long Read()
    {
        if (!s_statmMissing)
        {
            try
            {
                using SafeFileHandle handle = File.OpenHandle(STATM);
                Span<byte> text = stackalloc byte[128];
                int length = RandomAccess.Read(handle, text, 0);
                if (TryParseResidentPages(text[..length], out long pages))
                {
                    return pages * Environment.SystemPageSize;
                }
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
            s_statmMissing = true;
        }
        return Environment.WorkingSet;
    }

    /// <summary>Reads the second field of a statm line ("size resident shared ..."), counted in pages.</summary>
    public static bool TryParseResidentPages(ReadOnlySpan<byte> line, out long pages)
    {
        pages = 0;
        int field = 0;
        int i = 0;
        while (i < line.Length)
        {
            while (i < line.Length && line[i] == (byte)' ')
            {
                i++;
            }
            int start = i;
            long value = 0;
            while (i < line.Length && line[i] >= (byte)'0' && line[i] <= (byte)'9')
            {
                value = value * 10 + (line[i] - (byte)'0');
                i++;
            }
            if (i == start)
            {
                return false;
            }
            if (field == 1)
            {
                pages = value;
                return true;
            }
            field++;
        }
        return false;
    }
}
