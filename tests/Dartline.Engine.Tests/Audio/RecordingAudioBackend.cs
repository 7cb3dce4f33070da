/*
 * Stands in for an audio device by keeping an ordered list of call texts, the set of voices
 * started and not yet stopped, and the last volume given for each voice.
 */
using Dartline.Engine.Audio;

namespace Dartline.Engine.Tests.Audio;

/// <summary>A backend that writes down every call, for checking what a device would have been told.</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    public List<string> Calls { get; } = [];

    public HashSet<AudioVoice> Sounding { get; } = [];

    public Dictionary<AudioVoice, float> Volumes { get; } = [];

    public void Start(AudioVoice voice)
    {
        Calls.Add($"start {voice.Clip.Name}");
        Sounding.Add(voice);
        Volumes[voice] = voice.Volume;
    }

    public void Stop(AudioVoice voice)
    {
        Calls.Add($"stop {voice.Clip.Name}");
        // Remove returns false for a voice that is not in the set, so a second stop fails the
        // test.
        Assert.True(Sounding.Remove(voice), $"stop of a voice that was not started: {voice}");
    }

    public void Pause(AudioVoice voice) => Calls.Add($"pause {voice.Clip.Name}");

    public void Resume(AudioVoice voice) => Calls.Add($"resume {voice.Clip.Name}");

    /// <summary>
    /// Volume changes stay out of Calls, so tests that compare the whole list are not upset by
    /// them.
    /// </summary>
    public void SetVolume(AudioVoice voice, float volume) => Volumes[voice] = volume;

    public void SetPitch(AudioVoice voice, float pitch) => Calls.Add($"pitch {voice.Clip.Name} {pitch}");

    public void SetLoop(AudioVoice voice, bool loop) => Calls.Add($"loop {voice.Clip.Name} {loop}");
}
