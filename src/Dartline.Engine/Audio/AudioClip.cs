namespace Dartline.Engine.Audio;

/// <summary>
/// A sound held in memory as PCM: interleaved float samples in -1..1, mono or stereo. Clips are
/// immutable once built; the samples are copied in.
/// </summary>
public sealed class AudioClip
{
    /// <summary>The sample rate every delayed start is counted in, and the rate clips are usually built at.</summary>
    public const int DEFAULT_FREQUENCY = 44100;

    private readonly float[] m_data;

    /// <summary>Builds a clip from float samples (interleaved when stereo); values outside -1..1 are clamped, NaN becomes silence.</summary>
    public AudioClip(string name, ReadOnlySpan<float> samples, int channels = 1, int frequency = DEFAULT_FREQUENCY)
    {
        Validate(name, samples.Length, channels, frequency);
        Name = name;
        Channels = channels;
        Frequency = frequency;
        m_data = new float[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            float s = samples[i];
            m_data[i] = float.IsNaN(s) ? 0f : Math.Clamp(s, -1f, 1f);
        }
    }

    private AudioClip(string name, float[] data, int channels, int frequency)
    {
        Name = name;
        Channels = channels;
        Frequency = frequency;
        m_data = data;
    }

    /// <summary>Builds a clip from signed 16-bit samples (interleaved when stereo).</summary>
    public static AudioClip FromPcm16(string name, ReadOnlySpan<short> samples, int channels = 1, int frequency = DEFAULT_FREQUENCY)
    {
        Validate(name, samples.Length, channels, frequency);
        var data = new float[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            data[i] = samples[i] / 32768f;
        }
        return new AudioClip(name, data, channels, frequency);
    }

    private static void Validate(string name, int sampleCount, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (channels is not (1 or 2))
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip is mono (1) or stereo (2).");
        }
        if (frequency <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "The sample rate must be positive.");
        }
        if (sampleCount % channels != 0)
        {
            throw new ArgumentException($"A stereo clip needs an even number of samples; got {sampleCount}.", nameof(channels));
        }
    }

    public string Name { get; }

    /// <summary>1 (mono) or 2 (stereo, interleaved left then right).</summary>
    public int Channels { get; }

    /// <summary>Samples per second of each channel.</summary>
    public int Frequency { get; }

    /// <summary>Sample frames (one sample per channel each).</summary>
    public int Samples => m_data.Length / Channels;

    /// <summary>Length in seconds at pitch 1.</summary>
    public float Length => (float)LengthAsDouble;

    public double LengthAsDouble => (double)Samples / Frequency;

    /// <summary>The interleaved samples, -1..1.</summary>
    public ReadOnlySpan<float> Data => m_data;

    /// <summary>The samples converted to signed 16 bits (interleaved), for output devices.</summary>
    public short[] ToPcm16()
    {
        var pcm = new short[m_data.Length];
        for (int i = 0; i < m_data.Length; i++)
        {
            pcm[i] = (short)Math.Clamp(MathF.Round(m_data[i] * 32768f), -32768f, 32767f);
        }
        return pcm;
    }

    public override string ToString() => $"{Name} ({Length:0.###} s, {Channels} ch, {Frequency} Hz)";
}
