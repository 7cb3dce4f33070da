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
    /// </summary>
    public static string DecompressStringGZip(string compressedString)
    {
        byte[] data = Convert.FromBase64String(compressedString);
        using var output = new MemoryStream(data.Length * 4);
        using (var gzip = new GZipStream(new MemoryStream(data, writable: false), CompressionMode.Decompress))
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
        var bytes = output.GetBuffer().AsSpan(0, (int)output.Length);
        CheckTrailer(data, bytes);
        try
        {
            return s_strictUtf8.GetString(bytes);
        }
        catch (DecoderFallbackException ex)
        {
            throw new InvalidDataException("the data is not UTF-8 text", ex);
        }
    }

    // The inflater accepts a stream cut off after its compressed blocks; the trailer (CRC-32 and
    // length of the content) is what proves the stream whole. Checked for single-member streams,
    // which is what every writer of these entries produces.
    private static void CheckTrailer(byte[] data, ReadOnlySpan<byte> content)
    {
        if (data.Length < 18)
        {
            throw new InvalidDataException("the data is too short to be a gzip stream");
        }
        uint crc = BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(data.Length - 8));
        uint size = BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(data.Length - 4));
        if (size != (uint)content.Length || crc != Crc32.Compute(content))
        {
            throw new InvalidDataException("the gzip stream is truncated or its checksum does not match");
        }
    }
}
