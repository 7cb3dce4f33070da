using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Dartline.Engine.Storage;

namespace VTCore;

/// <summary>Gzip plus Base64 for the save buckets' JSON text.</summary>
public static class Compression
{
    /// <summary>Decompression stops with an error past this many bytes, so a damaged or hostile entry cannot fill memory.</summary>
    public const int MAX_DECOMPRESSED_BYTES = 32 * 1024 * 1024;

    // How many places that look like a member header are tried before a stream is refused.
    private const int MAX_MEMBER_SPLITS = 64;

    private static readonly byte[] s_emptyGzip = [0x1F, 0x8B, 8, 0, 0, 0, 0, 0, 0, 0xFF, 3, 0, 0, 0, 0, 0, 0, 0, 0, 0];
    private static readonly UTF8Encoding s_strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>UTF-8 bytes of the text, gzip-compressed, as Base64 without line breaks.</summary>
    public static string CompressStringGZip(string inputString)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(inputString);
        if (bytes.Length == 0)
        {
            // The framework's gzip writer emits nothing at all for no input; this is the whole stream of empty content.
            return Convert.ToBase64String(s_emptyGzip);
        }
        using var buffer = new MemoryStream(bytes.Length / 2 + 64);
        using (var gzip = new GZipStream(buffer, CompressionLevel.Fastest, leaveOpen: true))
        {
            gzip.Write(bytes);
        }
        return Convert.ToBase64String(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    /// <summary>
    /// The text of a <see cref="CompressStringGZip"/> result. Throws <see cref="FormatException"/> for
    /// text that is not Base64 and <see cref="InvalidDataException"/> for data that is not a whole gzip
    /// stream (truncated, corrupted, larger than <see cref="MAX_DECOMPRESSED_BYTES"/>, or not UTF-8).
    /// </summary>
    public static string DecompressStringGZip(string compressedString)
    {
        byte[] data = Convert.FromBase64String(compressedString);
        byte[] content = Inflate(data, out int length);
        if (!TrailerMatches(data, content.AsSpan(0, length)) && !MembersAreWhole(data))
        {
            throw new InvalidDataException("the gzip stream is truncated or its checksum does not match");
        }
        try
        {
            return s_strictUtf8.GetString(content, 0, length);
        }
        catch (DecoderFallbackException ex)
        {
            throw new InvalidDataException("the data is not UTF-8 text", ex);
        }
    }

    private static byte[] Inflate(ReadOnlySpan<byte> data, out int length)
    {
        using var output = new MemoryStream(data.Length * 4);
        using (var gzip = new GZipStream(new MemoryStream(data.ToArray(), writable: false), CompressionMode.Decompress))
        {
            var chunk = new byte[16 * 1024];
            int read;
            while ((read = gzip.Read(chunk, 0, chunk.Length)) > 0)
            {
                if (output.Length + read > MAX_DECOMPRESSED_BYTES)
                {
                    throw new InvalidDataException($"the data inflates past {MAX_DECOMPRESSED_BYTES} bytes");
                }
                output.Write(chunk, 0, read);
            }
        }
        length = (int)output.Length;
        return output.GetBuffer();
    }

    // The inflater accepts a stream cut off after its compressed blocks; the trailer (CRC-32 and
    // length of the content) is what proves a stream whole.
    private static bool TrailerMatches(ReadOnlySpan<byte> member, ReadOnlySpan<byte> content)
    {
        if (member.Length < 18)
        {
            return false;
        }
        uint crc = BinaryPrimitives.ReadUInt32LittleEndian(member[^8..]);
        uint size = BinaryPrimitives.ReadUInt32LittleEndian(member[^4..]);
        return size == (uint)content.Length && crc == Crc32.Compute(content);
    }

    // A stream of several gzip members (as some writers produce) has a trailer per member: split it
    // where a member header follows a trailer that matches what precedes it.
    private static bool MembersAreWhole(byte[] data)
    {
        int start = 0;
        int attempts = 0;
        for (int p = 18; p + 18 <= data.Length; p++)
        {
            if (data[p] != 0x1F || data[p + 1] != 0x8B || data[p + 2] != 8)
            {
                continue;
            }
            if (++attempts > MAX_MEMBER_SPLITS)
            {
                // Damaged data full of header-like bytes is refused rather than searched at length.
                return false;
            }
            var member = data.AsSpan(start, p - start);
            try
            {
                byte[] content = Inflate(member, out int length);
                if (TrailerMatches(member, content.AsSpan(0, length)))
                {
                    start = p;
                    p += 17;
                }
            }
            catch (InvalidDataException)
            {
            }
        }
        if (start == 0)
        {
            return false;
        }
        var last = data.AsSpan(start);
        byte[] rest = Inflate(last, out int restLength);
        return TrailerMatches(last, rest.AsSpan(0, restLength));
    }
}
