/*
 * Feeds WavReader small WAV files that Wav() assembles in memory and compares the samples, or the
 * refusal, with what the bytes should give. The later tests go through GameAudioContent.LoadClip,
 * which finds its content folder and Ogg decoder through the current world, so they set that world
 * first and drop the loaded file clips before deleting the folder.
 */
using System.Text;
using Dartline.Engine;
using Dartline.Engine.Audio;
using Dartline.Engine.Content;

namespace Dartline.Game.Tests.audio;

// Its file tests forget every world's file clips, which would pull clips from under a test that builds lists at the same time.
[Collection(ProcessWide.NAME)]
public class WavReaderTests
{
    /// <summary>
    /// Writes the RIFF header, an optional LIST chunk, a 16-byte fmt chunk and the data, then fills
    /// in the RIFF size once the total is known. Values aren't checked, so tests can also ask for
    /// unsupported formats. An odd-sized data chunk gets no pad byte.
    /// </summary>
    internal static byte[] Wav(ushort format, ushort channels, int rate, ushort bits, byte[] data, bool extraChunk = false)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        w.Write(0);
        w.Write("WAVE"u8);
        if (extraChunk)
        {
            w.Write("LIST"u8);
            // An odd length of 3 is followed by a pad byte, so a reader that skips 3 bytes and not
            // 4 misses the fmt chunk.
            w.Write(3);
            w.Write(new byte[] { 1, 2, 3, 0 });
        }
        w.Write("fmt "u8);
        w.Write(16);
        w.Write(format);
        w.Write(channels);
        w.Write(rate);
        w.Write(rate * channels * bits / 8);
        w.Write((ushort)(channels * bits / 8));
        w.Write(bits);
        w.Write("data"u8);
        w.Write(data.Length);
        w.Write(data);
        w.Flush();
        var bytes = ms.ToArray();
        BitConverter.GetBytes(bytes.Length - 8).CopyTo(bytes, 4);
        return bytes;
    }

    /// <summary>
    /// Samples are little-endian and scaled by full range: 16-bit 00 80 is -32768, giving -1;
    /// 24-bit 00 00 40 is 0x400000 of 0x800000, giving 0.5. 8-bit data is unsigned around 128, so
    /// 192 gives 64 / 128 = 0.5.
    /// </summary>
    public static TheoryData<ushort, ushort, ushort, byte[], float[]> Formats => new()
    {
        { 1, 1, 16, [0x00, 0x80, 0xFF, 0x7F, 0, 0], [-1f, 32767f / 32768f, 0f] },
        { 1, 2, 16, [0x00, 0x40, 0x00, 0xC0], [0.5f, -0.5f] },
        { 1, 1, 8, [0, 128, 192], [-1f, 0f, 0.5f] },
        { 1, 1, 24, [0, 0, 0x40, 0, 0, 0xC0], [0.5f, -0.5f] },
        { 1, 1, 32, [0, 0, 0, 0x40], [0.5f] },
        { 3, 1, 32, BitConverter.GetBytes(0.25f), [0.25f] },
    };

    [Theory]
    [MemberData(nameof(Formats))]
    public void PcmAndFloatFilesReadToTheirSamples(ushort format, ushort channels, ushort bits, byte[] data, float[] expected)
    {
        var clip = WavReader.Read("t", Wav(format, channels, 22050, bits, data, extraChunk: true));
        Assert.Equal(channels, clip.Channels);
        Assert.Equal(22050, clip.Frequency);
        Assert.Equal(expected, clip.Data.ToArray());
    }

    /// <summary>
    /// "no data" is cut at byte 36, after the 12-byte RIFF header and the 24-byte fmt chunk, just
    /// where the data chunk would start.
    /// </summary>
    public static TheoryData<string, byte[]> Damaged => new()
    {
        { "empty", [] },
        { "not riff", Encoding.ASCII.GetBytes("RIFX....WAVEfmt ") },
        { "no data", Wav(1, 1, 44100, 16, [])[..36] },
        { "three channels", Wav(1, 3, 44100, 16, new byte[6]) },
        { "mu-law", Wav(7, 1, 44100, 8, new byte[4]) },
        { "zero rate", Wav(1, 1, 0, 16, new byte[4]) },
        { "float 64", Wav(3, 1, 44100, 64, new byte[8]) },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void DamagedOrUnsupportedFilesAreRefusedWithAReason(string why, byte[] file)
    {
        var ex = Assert.Throws<InvalidDataException>(() => WavReader.Read(why, file));
        Assert.StartsWith(why, ex.Message);
    }

    [Fact]
    public void AChunkClaimingMoreThanTheFileHoldsIsReadAsFarAsItGoes()
    {
        var file = Wav(1, 1, 44100, 16, [0, 0x40, 0, 0x40]);
        // The data's 4 bytes end the file and the size field sits in the 4 before them, hence
        // Length - 8.
        BitConverter.GetBytes(int.MaxValue).CopyTo(file, file.Length - 8);
        var clip = WavReader.Read("long", file);
        Assert.Equal(2, clip.Samples);
    }

    [Fact]
    public void FileEntriesReadUnderTheContentFolderOnly()
    {
        string root = Path.Combine(Path.GetTempPath(), "dartline-audio-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "sounds"));
        try
        {
            File.WriteAllBytes(Path.Combine(root, "sounds", "ping.wav"), Wav(1, 1, 44100, 16, [0, 0x40, 0, 0xC0]));
            // This file really exists, so the refusals below come from its place outside the root
            // and not from its absence.
            File.WriteAllBytes(Path.Combine(Path.GetTempPath(), "outside.wav"), Wav(1, 1, 44100, 16, [0, 0x40]));
            // LoadClip takes no world; creating one here is enough to make its content the current
            // one.
            _ = new World { Content = new YamlContent(root) };
            var clip = GameAudioContent.LoadClip("file:sounds/ping.wav");
            Assert.Equal([0.5f, -0.5f], clip!.Data.ToArray());
            using var log = Log.Capture();
            Assert.Null(GameAudioContent.LoadClip("file:../outside.wav"));
            Assert.Null(GameAudioContent.LoadClip("file:" + Path.Combine(Path.GetTempPath(), "outside.wav")));
            Assert.Null(GameAudioContent.LoadClip("file:sounds/missing.wav"));
            Assert.Null(GameAudioContent.LoadClip("file:sounds/tune.mp3"));
            Assert.Null(GameAudioContent.LoadClip("synth:unknown"));
            Assert.Equal(5, log.Errors.Count());
        }
        finally
        {
            GameAudioContent.ForgetFileClips();
            Directory.Delete(root, true);
        }
    }

    [Fact]
    public void OggEntriesAreReadInAWorldGivenADecoderAndReportedInOneWithout()
    {
        string root = Path.Combine(Path.GetTempPath(), "dartline-audio-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "sounds"));
        try
        {
            File.WriteAllBytes(Path.Combine(root, "sounds", "tune.ogg"), [1, 2, 3]);
            var decoded = new AudioClip("tune", [0.25f]);
            var without = new World { Content = new YamlContent(root) };
            var with = new World { Content = new YamlContent(root) };
            // The decoder is given to one world only and ignores the file's content, so the three
            // bytes need not be Ogg data.
            GameAudioContent.SetOggDecoder(with, path => path.EndsWith("tune.ogg", StringComparison.Ordinal) ? decoded : null);

            // The world without a decoder goes first, so its failure must not be remembered for
            // the next world's load of the same entry.
            without.MakeCurrent();
            using var log = Log.Capture();
            Assert.Null(GameAudioContent.LoadClip("file:sounds/tune.ogg"));
            Assert.Contains(log.Errors, e => e.Message.Contains("only WAV files", StringComparison.Ordinal));
            with.MakeCurrent();
            Assert.Same(decoded, GameAudioContent.LoadClip("file:sounds/tune.ogg"));
        }
        finally
        {
            GameAudioContent.ForgetFileClips();
            Directory.Delete(root, true);
        }
    }
}
