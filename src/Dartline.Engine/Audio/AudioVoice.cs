namespace Dartline.Engine.Audio;

/// <summary>
/// One sound playing (or waiting to play) on an <see cref="AudioSource"/>: the source's main clip or
/// one of its overlapping one-shots. The engine keeps its position; a backend makes it heard and may
/// hang its own handle on <see cref="BackendData"/>.
/// </summary>
public sealed class AudioVoice
{
    private static int s_nextId;

    internal AudioVoice(AudioSource source, AudioClip clip, bool isOneShot, float volumeScale, double delaySeconds, int startFrame)
    {
        Id = Interlocked.Increment(ref s_nextId);
        Source = source;
        Clip = clip;
        IsOneShot = isOneShot;
        VolumeScale = volumeScale;
        DelayRemaining = delaySeconds;
        StartFrame = startFrame;
    }

    /// <summary>Unique for the life of the process.</summary>
    public int Id { get; }

    public AudioSource Source { get; }

    public AudioClip Clip { get; }

    /// <summary>True for a <see cref="AudioSource.PlayOneShot"/> voice, false for the source's main clip.</summary>
    public bool IsOneShot { get; }

    /// <summary>The voice's own factor on top of the source volume (a one-shot's volume scale; 1 otherwise).</summary>
    public float VolumeScale { get; }

    /// <summary>Seconds into the clip (at pitch 1 speed, so 0..clip length).</summary>
    public double Time { get; internal set; }

    /// <summary>Unscaled seconds left before a delayed start; 0 once the voice is sounding.</summary>
    public double DelayRemaining { get; internal set; }

    /// <summary>The final linear volume last given to the backend (source, voice and mixer gains).</summary>
    public float Volume { get; internal set; }

    public float Pitch { get; internal set; } = 1f;

    public bool Loop { get; internal set; }

    public bool IsPaused { get; internal set; }

    /// <summary>True once the backend was told to start it (after any delay).</summary>
    public bool IsStarted { get; internal set; }

    /// <summary>True once the voice ended or was stopped; it never plays again.</summary>
    public bool IsFinished { get; internal set; }

    /// <summary>The frame it was created in; it starts advancing the frame after.</summary>
    internal int StartFrame { get; }

    /// <summary>Whatever the backend keeps for this voice (a device handle); the engine never reads it.</summary>
    public object? BackendData { get; set; }

    public override string ToString() => $"voice {Id} {Clip.Name} t={Time:0.###}{(IsPaused ? " paused" : "")}{(IsFinished ? " finished" : "")}";
}
