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
    /// A stream of several members (as some writers produce) is read in one pass.
    /// </summary>
    public static string DecompressStringGZip(string compressedString)
    {
        byte[] data = Convert.FromBase64String(compressedString);
        byte[] content = Inflate(data, out int length);
        if (!EndsWithItsTrailer(data, content.AsSpan(0, length)))
        {
            throw new InvalidDataException("the gzip stream is cut short (it does not end with the checksum and length of its content)");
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

    /// <summary>
    /// Inflates every member. The inflater checks each member's checksum and length as it ends, but takes a
    /// stream cut off after its compressed blocks for a whole one: see <see cref="EndsWithItsTrailer"/>.
    /// </summary>
    private static byte[] Inflate(byte[] data, out int length)
    {
        using var output = new MemoryStream(Math.Min(data.Length * 4, MAX_DECOMPRESSED_BYTES));
        using (var gzip = new GZipStream(new MemoryStream(data, writable: false), CompressionMode.Decompress))
        {
            var chunk = new byte[16 * 1024];
            while (true)
            {
                int read;
                try
                {
                    read = gzip.Read(chunk, 0, chunk.Length);
                }
                catch (InvalidDataException ex)
                {
                    // The framework says "unsupported compression method" for any fault the inflater finds.
                    throw new InvalidDataException("the gzip data is damaged: a checksum or length does not match its content, or its compressed blocks are broken", ex);
                }
                if (read == 0)
                {
                    break;
                }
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

    // A whole stream ends with its last member's trailer: the CRC-32 and length of that member's content,
    // which is the end of all the content. The members before it were checked by the inflater.
    private static bool EndsWithItsTrailer(ReadOnlySpan<byte> data, ReadOnlySpan<byte> content)
    {
        if (data.Length < 18)
        {
            return false;
        }
        uint crc = BinaryPrimitives.ReadUInt32LittleEndian(data[^8..]);
        uint size = BinaryPrimitives.ReadUInt32LittleEndian(data[^4..]);
        return size <= (uint)content.Length && crc == Crc32.Compute(content[(content.Length - (int)size)..]);
    }
}
