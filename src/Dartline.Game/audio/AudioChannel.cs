using System.Collections;
using Dartline.Engine;
using Dartline.Engine.Audio;
using VTCore.Utils;

namespace VTAudio;

/// <summary>One numbered channel: an audio source on its own object, routed to one mixer group.</summary>
public class AudioChannel : BaseBehaviour
{
    private float m_baseVolume = 1f;
    private AudioSource? m_audioSource;
    private Action? m_callback;
    private AudioMixerGroup? m_audioMixerGroup;
    private bool m_channelPaused;
    [NonSerialized] private Routine? m_pauseFn;

    /// <summary>Adds the channel's source to its object and routes it to <paramref name="mixerGroup"/>.</summary>
    public void Init(AudioMixerGroup? mixerGroup)
    {
        m_audioMixerGroup = mixerGroup;
        m_audioSource = SceneObject.AddComponent<AudioSource>();
        m_audioSource.OutputAudioMixerGroup = mixerGroup;
    }

    public void SetVolume(float volume) => m_baseVolume = volume;

    public float GetVolume() => m_baseVolume;

    public bool GetChannelPaused() => m_channelPaused;

    public AudioSource? GetAudioSource() => m_audioSource;

    public AudioMixerGroup? GetAudioMixerGroup() => m_audioMixerGroup;

    public void SetLooping(bool looping)
    {
        if (m_audioSource is not null)
        {
            m_audioSource.Loop = looping;
        }
    }

    /// <summary>
    /// Plays the reference's clip at the base volume times the clip's own; a busy channel drops the
    /// sound unless <paramref name="force"/>. <paramref name="delay"/> counts samples at 44,100 Hz.
    /// </summary>
    public void Play(AudioClipReference? clipRef, ulong delay, bool force, bool looping, Action? callback, float pitch) =>
        TryPlay(clipRef, delay, force, looping, callback, pitch);

    /// <summary>The same as <see cref="Play"/>; true when the sound started.</summary>
    internal bool TryPlay(AudioClipReference? clipRef, ulong delay, bool force, bool looping, Action? callback, float pitch)
    {
        var clip = clipRef?.audioClip;
        if (clip is null || m_audioSource is null)
        {
            return false;
        }
        if (m_audioSource.IsPlaying && !force)
        {
            return false;
        }
        m_audioSource.Clip = clip;
        m_audioSource.Pitch = pitch;
        m_callback = callback;
        m_audioSource.Volume = m_baseVolume * clipRef!.volume;
        m_audioSource.Loop = looping;
        StartRoutine(InvokeCallbackAfter(clip.Length));
        m_audioSource.Play(delay);
        return true;
    }

    // Not cancelled by Stop or a later Play: it invokes whichever callback is stored when it wakes.
    private IEnumerator InvokeCallbackAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        m_callback?.Invoke();
    }

    /// <summary>Plays the clip over whatever the channel plays, at <paramref name="volume"/> times the clip's own (the base volume is not applied).</summary>
    public void PlayOneShot(AudioClipReference? clipRef, float volume, float pitch) => TryPlayOneShot(clipRef, volume, pitch);

    internal bool TryPlayOneShot(AudioClipReference? clipRef, float volume, float pitch)
    {
        var clip = clipRef?.audioClip;
        if (clip is null || m_audioSource is null)
        {
            return false;
        }
        m_audioSource.PlayOneShot(clip, volume * clipRef!.volume);
        m_audioSource.Pitch = pitch;
        return true;
    }

    public void Stop() => m_audioSource?.Stop();

    /// <summary>Pauses the channel at once (<paramref name="time"/> about 0) or after fading it out over <paramref name="time"/> seconds.</summary>
    public void Pause(float time)
    {
        m_channelPaused = true;
        if (m_audioSource is null)
        {
            return;
        }
        if (Approximately(time, 0f))
        {
            StopFade();
            m_audioSource.Pause();
            return;
        }
        StopRoutine(m_pauseFn);
        m_pauseFn = StartRoutine(FadeOutAndPause(time));
    }

    /// <summary>Resumes the channel at once (<paramref name="time"/> about 0) or fading in to the base volume over <paramref name="time"/> seconds.</summary>
    public void Unpause(float time)
    {
        m_channelPaused = false;
        if (m_audioSource is null)
        {
            return;
        }
        if (Approximately(time, 0f))
        {
            // A fade-out still under way would pause the channel again later: it stops, and the level it took comes back.
            if (StopFade())
            {
                m_audioSource.Volume = m_baseVolume;
            }
            m_audioSource.UnPause();
            return;
        }
        StopRoutine(m_pauseFn);
        m_pauseFn = StartRoutine(FadeInFromPause(time));
    }

    /// <summary>Stops a running pause or unpause fade; true when one was running.</summary>
    private bool StopFade()
    {
        bool running = m_pauseFn is { IsDone: false };
        StopRoutine(m_pauseFn);
        m_pauseFn = null;
        return running;
    }

    private IEnumerator FadeOutAndPause(float time)
    {
        var source = m_audioSource!;
        float start = source.Volume;
        while (true)
        {
            if (Approximately(source.Volume, 0f))
            {
                source.Volume = 0f;
                source.Pause();
                yield break;
            }
            source.Volume -= start * World.Time.DeltaTime / time;
            yield return null;
        }
    }

    // Resumes at once and raises (or lowers) the volume linearly from where it is to the base
    // volume over the given time, so a channel paused at silence comes back to its full level.
    private IEnumerator FadeInFromPause(float time)
    {
        var source = m_audioSource!;
        source.UnPause();
        float start = source.Volume;
        float elapsed = 0f;
        while (true)
        {
            if (elapsed >= time)
            {
                source.Volume = m_baseVolume;
                yield break;
            }
            elapsed += World.Time.DeltaTime;
            source.Volume = Lerp(start, m_baseVolume, elapsed / time);
            yield return null;
        }
    }

    /// <summary>Fades the source from its current volume to <paramref name="target"/> over <paramref name="time"/> seconds, one step a frame.</summary>
    internal IEnumerator FadeVolume(float target, float time)
    {
        var source = m_audioSource!;
        float start = source.Volume;
        float timer = 0f;
        while (true)
        {
            if (timer >= time)
            {
                source.Volume = target;
                yield break;
            }
            timer += World.Time.DeltaTime;
            source.Volume = Lerp(start, target, timer / time);
            yield return null;
        }
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    internal static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);
}
