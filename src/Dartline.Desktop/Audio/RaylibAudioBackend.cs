using System.Runtime.InteropServices;
using Dartline.Engine.Audio;
using Raylib_cs;

namespace Dartline.Desktop.Audio;

/// <summary>
/// Plays the engine's voices on the sound device through raylib. Each clip is uploaded once; each
/// voice plays on its own alias of it, so one-shots overlap. With no device (or before
/// <see cref="Initialize"/>) every call does nothing. Main thread only, but for <see cref="Initialize"/>, which may
/// run on another thread as long as it is done before anything else is called.
/// </summary>
/// <remarks>
/// Call order: <see cref="Initialize"/> once before the world's first frame (the world is given this
/// backend as its <c>AudioBackend</c>), <see cref="Update"/> once per frame after the world's step, and
/// <see cref="Shutdown"/> once when the app quits.
/// </remarks>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    private sealed class Handle
    {
        public Sound Alias;
        public bool Loop;
        public bool Paused;
    }

    private readonly Dictionary<AudioClip, Sound> m_sounds = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioVoice> m_voices = [];
    private bool m_deviceOwned;

    /// <summary>True when the sound device opened; otherwise every call is a no-op.</summary>
    public bool IsReady { get; private set; }

    /// <summary>Voices the device is playing or holding paused.</summary>
    public int ActiveVoiceCount => m_voices.Count;

    /// <summary>Opens the sound device (a missing device is reported once, not fatal).</summary>
    public void Initialize()
    {
        if (!IsReady)
        {
            if (!Raylib.IsAudioDeviceReady())
            {
                Raylib.InitAudioDevice();
                m_deviceOwned = true;
            }
            IsReady = Raylib.IsAudioDeviceReady();
            if (IsReady)
            {
                Raylib.SetMasterVolume(1f);
            }
            else
            {
                Dartline.Engine.Log.Warning("Audio", "No sound device: the game runs silent.");
            }
        }
    }

    /// <summary>Restarts looping voices that reached their end (a raylib sound has no loop flag of its own).</summary>
    public void Update()
    {
        if (!IsReady)
        {
            return;
        }
        foreach (var voice in m_voices)
        {
            if (voice.BackendData is Handle { Loop: true, Paused: false } h && !Raylib.IsSoundPlaying(h.Alias))
            {
                Raylib.PlaySound(h.Alias);
            }
        }
    }

    /// <summary>Stops every voice, frees every uploaded clip and closes the device this backend opened.</summary>
    public void Shutdown()
    {
        foreach (var voice in m_voices.ToArray())
        {
            Release(voice);
        }
        m_voices.Clear();
        if (IsReady)
        {
            foreach (var sound in m_sounds.Values)
            {
                Raylib.UnloadSound(sound);
            }
        }
        m_sounds.Clear();
        if (IsReady && m_deviceOwned)
        {
            Raylib.CloseAudioDevice();
        }
        IsReady = false;
        m_deviceOwned = false;
    }

    public void Start(AudioVoice voice)
    {
        if (!IsReady || voice.BackendData is Handle || !TryGetSound(voice.Clip, out var sound))
        {
            return;
        }
        var alias = Raylib.LoadSoundAlias(sound);
        if (!IsValid(alias))
        {
            return;
        }
        var handle = new Handle { Alias = alias, Loop = voice.Loop };
        voice.BackendData = handle;
        m_voices.Add(voice);
        Raylib.SetSoundVolume(alias, voice.Volume);
        Raylib.SetSoundPitch(alias, voice.Pitch);
        Raylib.PlaySound(alias);
    }

    public void Stop(AudioVoice voice) => Release(voice);

    public void Pause(AudioVoice voice)
    {
        if (IsReady && voice.BackendData is Handle h)
        {
            h.Paused = true;
            Raylib.PauseSound(h.Alias);
        }
    }

    public void Resume(AudioVoice voice)
    {
        if (IsReady && voice.BackendData is Handle h)
        {
            h.Paused = false;
            Raylib.ResumeSound(h.Alias);
        }
    }

    public void SetVolume(AudioVoice voice, float volume)
    {
        if (IsReady && voice.BackendData is Handle h)
        {
            Raylib.SetSoundVolume(h.Alias, volume);
        }
    }

    public void SetPitch(AudioVoice voice, float pitch)
    {
        if (IsReady && voice.BackendData is Handle h)
        {
            Raylib.SetSoundPitch(h.Alias, pitch);
        }
    }

    public void SetLoop(AudioVoice voice, bool loop)
    {
        if (voice.BackendData is Handle h)
        {
            h.Loop = loop;
        }
    }

    private void Release(AudioVoice voice)
    {
        if (voice.BackendData is not Handle h)
        {
            return;
        }
        voice.BackendData = null;
        m_voices.Remove(voice);
        if (IsReady)
        {
            Raylib.StopSound(h.Alias);
            Raylib.UnloadSoundAlias(h.Alias);
        }
    }

    private bool TryGetSound(AudioClip clip, out Sound sound)
    {
        if (m_sounds.TryGetValue(clip, out sound))
        {
            return IsValid(sound);
        }
        sound = Upload(clip);
        m_sounds[clip] = sound;
        return IsValid(sound);
    }

    private static Sound Upload(AudioClip clip)
    {
        var pcm = clip.ToPcm16();
        if (pcm.Length == 0)
        {
            return default;
        }
        nuint bytes = (nuint)(pcm.Length * sizeof(short));
        void* memory = NativeMemory.Alloc(bytes);
        try
        {
            fixed (short* src = pcm)
            {
                Buffer.MemoryCopy(src, memory, (long)bytes, (long)bytes);
            }
            var wave = new Wave
            {
                SampleCount = (uint)clip.Samples, // raylib counts frames here (one sample per channel)
                SampleRate = (uint)clip.Frequency,
                SampleSize = 16,
                Channels = (uint)clip.Channels,
                Data = memory,
            };
            // The sound takes its own converted copy of the samples.
            return Raylib.LoadSoundFromWave(wave);
        }
        finally
        {
            NativeMemory.Free(memory);
        }
    }

    private static bool IsValid(Sound sound) => sound.Stream.Buffer != IntPtr.Zero && Raylib.IsSoundValid(sound);
}
