/*
 * Looks up symbol addresses by name in an ELF file on disk, without loading it as a library. Find
 * checks the file header, walks the section headers to the first symbol table, follows its link to
 * the matching string table and compares names byte by byte. Read brings each table into memory
 * whole. A header or table that fails a check gives an empty dictionary, so callers must test for
 * each name they need.
 */
using System.Buffers.Binary;
using System.Text;

namespace Dartline.Desktop;

/// <summary>
/// Reads the full symbol table (<c>.symtab</c>) of a 64-bit little-endian ELF file: the addresses, relative to
/// the file's load address, of functions a shared library holds but does not export.
/// </summary>
internal static class ElfSymbols
{
    private const int SHT_SYMTAB = 2;
    private const int SYMBOL_SIZE = 24;
    private const int SECTION_HEADER_SIZE = 64;

    /// <summary>The value of each of <paramref name="names"/> found in the file's symbol table; names it lacks are left out.</summary>
    public static Dictionary<string, ulong> Find(string path, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        using var file = File.OpenRead(path);
        Span<byte> header = stackalloc byte[64];
        // Byte 4 is the class (2 for 64-bit) and byte 5 the byte order (1 for little-endian); the
        // fixed offsets and reads below hold only for that form.
        if (file.Read(header) < 64 || !header[..4].SequenceEqual("\u007fELF"u8) || header[4] != 2 || header[5] != 1)
        {
            return found;
        }
        ulong sectionsAt = BinaryPrimitives.ReadUInt64LittleEndian(header[0x28..]);
        int sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(header[0x3A..]);
        int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(header[0x3C..]);
        // The table must end inside the file: 30 headers of 64 bytes at offset 10000 need at least
        // 11920 bytes.
        if (sectionSize != SECTION_HEADER_SIZE || sectionCount == 0 || (long)sectionsAt + sectionCount * sectionSize > file.Length)
        {
            return found;
        }
        var sections = Read(file, (long)sectionsAt, sectionCount * sectionSize);
        for (int i = 0; i < sectionCount; i++)
        {
            var section = sections.AsSpan(i * sectionSize, sectionSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(section[4..]) != SHT_SYMTAB)
            {
                continue;
            }
            long symbolsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(section[0x18..]);
            long symbolsSize = (long)BinaryPrimitives.ReadUInt64LittleEndian(section[0x20..]);
            // For a symbol table, the link is the index of the section holding its names.
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(section[0x28..]);
            if (link >= sectionCount || symbolsAt + symbolsSize > file.Length)
            {
                return found;
            }
            var strings = sections.AsSpan(link * sectionSize, sectionSize);
            long stringsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(strings[0x18..]);
            long stringsSize = (long)BinaryPrimitives.ReadUInt64LittleEndian(strings[0x20..]);
            if (stringsAt + stringsSize > file.Length || stringsSize > int.MaxValue || symbolsSize > int.MaxValue)
            {
                return found;
            }
            var names8 = Read(file, stringsAt, (int)stringsSize);
            var symbols = Read(file, symbolsAt, (int)symbolsSize);
            // Encoded once, so the loop compares bytes without building a string per symbol. The
            // names must be distinct, as ToDictionary throws on a repeated key.
            var wanted = names.ToDictionary(n => n, n => Encoding.UTF8.GetBytes(n), StringComparer.Ordinal);
            // Takes whole entries only: 50 bytes give entries at 0 and 24, and the last 2 are
            // ignored.
            for (int at = 0; at + SYMBOL_SIZE <= symbols.Length; at += SYMBOL_SIZE)
            {
                int nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(symbols.AsSpan(at));
                // Offset 0 marks a symbol without a name.
                if (nameAt <= 0 || nameAt >= names8.Length)
                {
                    continue;
                }
                var name = names8.AsSpan(nameAt);
                int end = name.IndexOf((byte)0);
                name = end < 0 ? name : name[..end];
                foreach (var (text, bytes) in wanted)
                {
                    if (name.SequenceEqual(bytes))
                    {
                        // If a name occurs twice, the later entry wins.
                        found[text] = BinaryPrimitives.ReadUInt64LittleEndian(symbols.AsSpan(at + 8));
                    }
                }
            }
            return found;
        }
        return found;
    }

    /// <summary>
    /// Moves the file's position, and throws if fewer than count bytes remain.
    /// </summary>
    private static byte[] Read(FileStream file, long offset, int count)
    {
        var buffer = new byte[count];
        file.Position = offset;
        file.ReadExactly(buffer);
        return buffer;
    }
}
