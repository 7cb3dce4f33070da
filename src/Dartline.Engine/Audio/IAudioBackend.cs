namespace Dartline.Engine.Audio;

/// <summary>
/// What makes the engine's voices heard. The engine decides everything (delays, positions, when a
/// clip ends, volumes through the mixer); a backend only mirrors it on a device. Called on the main
/// thread; every call must be safe when there is no device. Every voice that gets
/// <see cref="Start"/> later gets exactly one <see cref="Stop"/>.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Starts the voice's clip from <see cref="AudioVoice.Time"/> at its volume and pitch, repeating when it loops.</summary>
    void Start(AudioVoice voice);

    /// <summary>Ends the voice (it finished, was stopped, or its source went away).</summary>
    void Stop(AudioVoice voice);

    void Pause(AudioVoice voice);

    void Resume(AudioVoice voice);

    /// <summary>The final linear volume, 0..1.</summary>
    void SetVolume(AudioVoice voice, float volume);

    /// <summary>Playback speed (1 = normal; 2 = an octave up and half as long).</summary>
    void SetPitch(AudioVoice voice, float pitch);

    void SetLoop(AudioVoice voice, bool loop);
}
