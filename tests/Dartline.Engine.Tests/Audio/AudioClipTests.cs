/*
 * Checks, on clips built from small arrays inside each test, that AudioClip counts its length in
 * frames, converts to and from 16-bit samples, and rejects layouts it cannot use.
 */
using Dartline.Engine.Audio;

namespace Dartline.Engine.Tests.Audio;

public class AudioClipTests
{
    [Theory]
    [InlineData(1, 44100, 44100, 1.0)]
    [InlineData(2, 44100, 22050, 0.5)]
    [InlineData(1, 22050, 11025, 0.5)]
    public void LengthCountsFramesAtTheClipsRate(int channels, int frequency, int frames, double seconds)
    {
        // The array holds one float per channel per frame: 22050 stereo frames take 44100 floats,
        // yet Samples must read 22050 and the length 22050 / 44100 = 0.5 s.
        var clip = new AudioClip("c", new float[frames * channels], channels, frequency);
        Assert.Equal(frames, clip.Samples);
        Assert.Equal(seconds, clip.LengthAsDouble, 6);
    }

    [Fact]
    public void SixteenBitSamplesRoundTripAndFloatsAreClampedAndCleaned()
    {
        var clip = AudioClip.FromPcm16("pcm", [short.MinValue, -1, 0, 1, short.MaxValue], 1);
        Assert.Equal(-1f, clip.Data[0]);
        Assert.Equal(new short[] { short.MinValue, -1, 0, 1, short.MaxValue }, clip.ToPcm16());
        var floats = new AudioClip("f", [2f, -3f, float.NaN, 0.25f]);
        Assert.Equal(new[] { 1f, -1f, 0f, 0.25f }, floats.Data.ToArray());
    }

    [Theory]
    [InlineData(0, 44100, 4)]
    [InlineData(3, 44100, 6)]
    [InlineData(1, 0, 4)]
    [InlineData(2, 44100, 3)]
    public void InvalidLayoutsAreRefused(int channels, int frequency, int samples)
    {
        // ThrowsAny also accepts subclasses of ArgumentException. The last row fails because 3
        // samples cannot fill whole stereo frames.
        Assert.ThrowsAny<ArgumentException>(() => new AudioClip("bad", new float[samples], channels, frequency));
    }
}
