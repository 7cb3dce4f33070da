/*
 * Decodes the bytes of a WAVE file into interleaved float samples, in two stages. Read first walks
 * the chunk list and only notes the format fields and where the sample bytes lie, so the format
 * and data chunks may come in either order and unknown chunks are skipped. It then checks the
 * noted values and converts each sample by its format and bit depth. It keeps no state between
 * calls, and each rejection is thrown before the sample array is allocated.
 */
using System.Buffers.Binary;
using Dartline.Engine.Audio;

/// <summary>
/// Reads a RIFF WAVE file into a clip: PCM at 8, 16, 24 or 32 bits, or 32-bit float, mono or
/// stereo, at the file's own rate. A damaged or unsupported file gives an
/// <see cref="InvalidDataException"/> that says why; nothing is read past the buffer.
/// </summary>
public static class WavReader
{
    /// <summary>Files larger than this are refused rather than read into memory.</summary>
    public const int MAX_BYTES = 64 * 1024 * 1024;

    private const ushort FORMAT_PCM = 1;
    private const ushort FORMAT_FLOAT = 3;
    private const ushort FORMAT_EXTENSIBLE = 0xFFFE;

    public static AudioClip Read(string name, ReadOnlySpan<byte> file)
    {
        if (file.Length > MAX_BYTES)
        {
            throw new InvalidDataException($"{name}: larger than {MAX_BYTES} bytes.");
        }
        if (file.Length < 12 || !file[..4].SequenceEqual("RIFF"u8) || !file.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            throw new InvalidDataException($"{name}: not a RIFF WAVE file.");
        }
        ushort format = 0, channels = 0, bits = 0;
        int rate = 0;
        bool haveFormat = false;
        ReadOnlySpan<byte> data = default;
        bool haveData = false;
        int pos = 12;
        // Each pass needs a full 8-byte chunk header, so up to 7 stray bytes at the end are
        // ignored. If a chunk type occurs twice, the later one wins.
        while (pos + 8 <= file.Length)
        {
            var id = file.Slice(pos, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(file.Slice(pos + 4, 4));
            int body = pos + 8;
            // A truncated last chunk (common for streamed recordings) is read as far as it goes.
            int length = (int)Math.Min(size, (uint)(file.Length - body));
            if (id.SequenceEqual("fmt "u8))
            {
                if (length < 16)
                {
                    throw new InvalidDataException($"{name}: format chunk too short.");
                }
                var fmt = file.Slice(body, length);
                format = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(fmt[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
                // The extensible form keeps its actual format code at offset 24. A chunk too short
                // to hold it leaves the format at 0xFFFE, which the support check below rejects.
                if (format == FORMAT_EXTENSIBLE && length >= 26)
                {
                    format = BinaryPrimitives.ReadUInt16LittleEndian(fmt[24..]);
                }
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                data = file.Slice(body, length);
                haveData = true;
            }
            // Chunks are padded to an even length: a chunk at 12 with size 5 has its body at 20
            // and the next header at 26. The sum is a long because size can be near 4 GB, which
            // would overflow an int.
            long next = (long)body + size + (size & 1);
            if (next > file.Length)
            {
                break;
            }
            pos = (int)next;
        }
        if (!haveFormat || !haveData)
        {
            throw new InvalidDataException($"{name}: missing {(haveFormat ? "data" : "format")} chunk.");
        }
        if (channels is not (1 or 2))
        {
            throw new InvalidDataException($"{name}: {channels} channels; only mono and stereo are supported.");
        }
        if (rate <= 0 || rate > 384000)
        {
            throw new InvalidDataException($"{name}: sample rate {rate} is not usable.");
        }
        int bytesPerSample = bits / 8;
        // Must pass before the division below: it guarantees at least one byte per sample, so
        // frameBytes cannot be zero.
        bool supported = (format == FORMAT_PCM && bits is 8 or 16 or 24 or 32) || (format == FORMAT_FLOAT && bits == 32);
        if (!supported)
        {
            throw new InvalidDataException($"{name}: format {format} at {bits} bits is not supported (PCM 8/16/24/32 or float 32).");
        }
        int frameBytes = bytesPerSample * channels;
        // Whole frames only: 10 bytes of 16-bit stereo make 10 / 4 = 2 frames, so 4 samples, and
        // the last 2 bytes are dropped.
        int count = data.Length / frameBytes * channels;
        var samples = new float[count];
        for (int i = 0; i < count; i++)
        {
            var b = data.Slice(i * bytesPerSample, bytesPerSample);
            // Integer samples are divided by half their range, so the lowest value gives -1 and
            // the highest stays just below 1. 8-bit samples are unsigned with silence at 128. For
            // 24 bits, shifting up and back down by 8 copies the sign bit: FF FF FF becomes -1,
            // not 16777215. Float samples are taken as they are, without clamping.
            samples[i] = (format, bits) switch
            {
                (FORMAT_FLOAT, _) => BinaryPrimitives.ReadSingleLittleEndian(b),
                (_, 8) => (b[0] - 128) / 128f,
                (_, 16) => BinaryPrimitives.ReadInt16LittleEndian(b) / 32768f,
                (_, 24) => ((b[0] | (b[1] << 8) | (b[2] << 16)) << 8 >> 8) / 8388608f,
                _ => BinaryPrimitives.ReadInt32LittleEndian(b) / 2147483648f,
            };
        }
        return new AudioClip(name, samples, channels, rate);
    }
}
