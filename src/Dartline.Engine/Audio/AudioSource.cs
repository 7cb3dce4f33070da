using System.Numerics;

namespace Dartline.Engine.Audio;

/// <summary>
/// Plays clips on its object: one main clip (<see cref="Play()"/>, with an optional delayed start)
/// and any number of overlapping one-shots. Positions advance with unscaled time times the pitch, so
/// <see cref="IsPlaying"/> turns false when a clip ends even while the game is paused. Disabling the
/// source, or its object, stops everything it plays. Sounds are not positioned: every source is heard
/// the same wherever it stands.
/// </summary>
public sealed class AudioSource : Component
{
    /// <summary>Lowest and highest playback speed a source accepts.</summary>
    public const float MIN_PITCH = 0.01f;
    public const float MAX_PITCH = 3f;

    private AudioClip? m_clip;
    private float m_volume = 1f;
    private float m_pitch = 1f;
    private bool m_loop;
    private AudioMixerGroup? m_outputAudioMixerGroup;
    private bool m_playOnAwake;

    [NonSerialized] private AudioVoice? m_main;
    [NonSerialized] private readonly List<AudioVoice> m_oneShots = [];
    [NonSerialized] private AudioSystem? m_system;
    [NonSerialized] internal bool m_destroyWhenDone;

    /// <summary>The clip <see cref="Play()"/> starts; changing it does not affect a clip already playing.</summary>
    public AudioClip? Clip
    {
        get => m_clip;
        set => m_clip = value;
    }

    /// <summary>Linear volume 0..1, applied to the main clip and the one-shots.</summary>
    public float Volume
    {
        get => m_volume;
        set
        {
            m_volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            RefreshVolumes();
        }
    }

    /// <summary>Playback speed of everything the source plays, <see cref="MIN_PITCH"/> to <see cref="MAX_PITCH"/>.</summary>
    public float Pitch
    {
        get => m_pitch;
        set
        {
            m_pitch = float.IsFinite(value) ? Math.Clamp(value, MIN_PITCH, MAX_PITCH) : 1f;
            ForEachVoice(v =>
            {
                v.Pitch = m_pitch;
                if (v.IsStarted)
                {
                    Backend?.SetPitch(v, m_pitch);
                }
            });
        }
    }

    /// <summary>Whether the main clip repeats; takes effect on the clip already playing.</summary>
    public bool Loop
    {
        get => m_loop;
        set
        {
            m_loop = value;
            if (m_main is { IsFinished: false } main)
            {
                main.Loop = value;
                if (main.IsStarted)
                {
                    Backend?.SetLoop(main, value);
                }
            }
        }
    }

    /// <summary>The mixer group whose gain (and mute) applies; none plays at the source's own volume.</summary>
    public AudioMixerGroup? OutputAudioMixerGroup
    {
        get => m_outputAudioMixerGroup;
        set
        {
            m_outputAudioMixerGroup = value;
            RefreshVolumes();
        }
    }

    /// <summary>Starts the clip when the source is first enabled.</summary>
    public bool PlayOnAwake
    {
        get => m_playOnAwake;
        set => m_playOnAwake = value;
    }

    /// <summary>True while the main clip or a one-shot is playing or waiting out its delay, and not paused.</summary>
    public bool IsPlaying
    {
        get
        {
            if (m_main is { IsFinished: false, IsPaused: false })
            {
                return true;
            }
            foreach (var v in m_oneShots)
            {
                if (!v.IsFinished && !v.IsPaused)
                {
                    return true;
                }
            }
            return false;
        }
    }

    /// <summary>True while the source holds a paused sound that <see cref="UnPause"/> would resume.</summary>
    public bool IsPaused => (m_main is { IsFinished: false, IsPaused: true }) || m_oneShots.Exists(v => !v.IsFinished && v.IsPaused);

    /// <summary>Seconds into the main clip (0 when nothing plays).</summary>
    public float Time => m_main is { IsFinished: false } main ? (float)main.Time : 0f;

    /// <summary>The main voice and the one-shots still alive, for backends and tests.</summary>
    public IEnumerable<AudioVoice> Voices
    {
        get
        {
            if (m_main is { IsFinished: false } main)
            {
                yield return main;
            }
            foreach (var v in m_oneShots)
            {
                if (!v.IsFinished)
                {
                    yield return v;
                }
            }
        }
    }

    private IAudioBackend? Backend => m_system?.Backend;

    protected internal override void OnEnable()
    {
        m_system = AudioSystem.Of(World);
        m_system.Register(this);
        if (m_playOnAwake)
        {
            Play();
        }
    }

    protected internal override void OnDisable()
    {
        Stop();
        m_system?.Unregister(this);
    }

    protected internal override void OnDestroy()
    {
        Stop();
        m_system?.Unregister(this);
    }

    /// <summary>Starts the clip from its beginning, replacing a main clip already playing.</summary>
    public void Play() => PlayAfter(0.0);

    /// <summary>Starts the clip after <paramref name="delay"/> samples at 44,100 Hz (0 starts at once).</summary>
    public void Play(ulong delay) => PlayAfter(delay / (double)AudioClip.DEFAULT_FREQUENCY);

    /// <summary>Starts the clip after <paramref name="seconds"/> of unscaled time.</summary>
    public void PlayDelayed(float seconds) => PlayAfter(float.IsFinite(seconds) ? Math.Max(0.0, seconds) : 0.0);

    private void PlayAfter(double delaySeconds)
    {
        if (!CanPlay(nameof(Play)) || m_clip is null)
        {
            return;
        }
        if (m_main is not null)
        {
            End(m_main);
        }
        var voice = new AudioVoice(this, m_clip, false, 1f, delaySeconds, World.Time.FrameCount)
        {
            Pitch = m_pitch,
            Loop = m_loop,
        };
        voice.Volume = VolumeOf(voice);
        m_main = voice;
        if (delaySeconds <= 0.0)
        {
            Begin(voice);
        }
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever else the source plays, at <paramref name="volumeScale"/> × the source volume.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || !CanPlay(nameof(PlayOneShot)))
        {
            return;
        }
        float scale = float.IsFinite(volumeScale) ? Math.Max(0f, volumeScale) : 0f;
        var voice = new AudioVoice(this, clip, true, scale, 0.0, World.Time.FrameCount) { Pitch = m_pitch };
        voice.Volume = VolumeOf(voice);
        m_oneShots.Add(voice);
        Begin(voice);
    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop()
    {
        if (m_main is not null)
        {
            End(m_main);
            m_main = null;
        }
        foreach (var v in m_oneShots.ToArray())
        {
            End(v);
        }
        m_oneShots.Clear();
    }

    /// <summary>Holds everything the source plays where it is, delays included.</summary>
    public void Pause()
    {
        ForEachVoice(v =>
        {
            if (!v.IsPaused)
            {
                v.IsPaused = true;
                if (v.IsStarted)
                {
                    Backend?.Pause(v);
                }
            }
        });
    }

    /// <summary>Resumes what <see cref="Pause"/> held.</summary>
    public void UnPause()
    {
        ForEachVoice(v =>
        {
            if (v.IsPaused)
            {
                v.IsPaused = false;
                if (v.IsStarted)
                {
                    Backend?.Resume(v);
                }
            }
        });
    }

    /// <summary>
    /// Plays a clip once on a new object at <paramref name="position"/>, which destroys itself when the
    /// clip ends. Returns the source, or none when there is no clip.
    /// </summary>
    public static AudioSource? PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1f)
    {
        if (clip is null)
        {
            return null;
        }
        var obj = new SceneObject("One shot audio");
        obj.Transform.Position = position;
        var source = obj.AddComponent<AudioSource>();
        source.m_destroyWhenDone = true;
        source.Clip = clip;
        source.Volume = volume;
        source.Play();
        return source;
    }

    private bool CanPlay(string what)
    {
        if (IsActiveAndEnabled && m_system is not null)
        {
            return true;
        }
        Log.Warning($"{what} ignored: the audio source on \"{SceneObject.Name}\" is disabled or inactive.", SceneObject);
        return false;
    }

    private void Begin(AudioVoice voice)
    {
        voice.DelayRemaining = 0.0;
        voice.IsStarted = true;
        Backend?.Start(voice);
        if (voice.IsPaused)
        {
            Backend?.Pause(voice);
        }
    }

    private void End(AudioVoice voice)
    {
        if (voice.IsFinished)
        {
            return;
        }
        voice.IsFinished = true;
        if (voice.IsStarted)
        {
            Backend?.Stop(voice);
        }
    }

    private float VolumeOf(AudioVoice voice)
    {
        float group = m_outputAudioMixerGroup?.EffectiveVolume ?? 1f;
        return Math.Clamp(m_volume * voice.VolumeScale * group, 0f, 1f);
    }

    private void RefreshVolumes()
    {
        if (m_main is { IsFinished: false } main)
        {
            RefreshVolume(main);
        }
        foreach (var v in m_oneShots)
        {
            if (!v.IsFinished)
            {
                RefreshVolume(v);
            }
        }
    }

    private void RefreshVolume(AudioVoice voice)
    {
        float volume = VolumeOf(voice);
        if (volume != voice.Volume)
        {
            voice.Volume = volume;
            if (voice.IsStarted)
            {
                Backend?.SetVolume(voice, volume);
            }
        }
    }

    private void ForEachVoice(Action<AudioVoice> action)
    {
        if (m_main is { IsFinished: false } main)
        {
            action(main);
        }
        foreach (var v in m_oneShots)
        {
            if (!v.IsFinished)
            {
                action(v);
            }
        }
    }

    /// <summary>One frame of playback: delays count down, positions advance, ended clips stop, mixer gains apply.</summary>
    internal void Tick(double seconds, int frame)
    {
        if (m_main is not null && Advance(m_main, seconds, frame))
        {
            m_main = null;
        }
        for (int i = m_oneShots.Count - 1; i >= 0; i--)
        {
            if (Advance(m_oneShots[i], seconds, frame))
            {
                m_oneShots.RemoveAt(i);
            }
        }
        RefreshVolumes();
        if (m_destroyWhenDone && m_main is null && m_oneShots.Count == 0)
        {
            m_destroyWhenDone = false;
            SceneObject.Destroy(SceneObject);
        }
    }

    /// <summary>Advances one voice; true when it is over and should be dropped.</summary>
    private bool Advance(AudioVoice voice, double seconds, int frame)
    {
        if (voice.IsFinished)
        {
            return true;
        }
        if (voice.IsPaused || voice.StartFrame == frame)
        {
            return false;
        }
        double step = seconds;
        if (!voice.IsStarted)
        {
            voice.DelayRemaining -= step;
            if (voice.DelayRemaining > 0.0)
            {
                return false;
            }
            step = -voice.DelayRemaining;
            Begin(voice);
        }
        voice.Time += step * voice.Pitch;
        double length = voice.Clip.LengthAsDouble;
        if (voice.Time < length)
        {
            return false;
        }
        if (voice.Loop && length > 0.0)
        {
            voice.Time %= length;
            return false;
        }
        End(voice);
        return true;
    }

    /// <summary>Stops every voice on the old backend and starts it again on the new one at its position.</summary>
    internal void MoveVoices(IAudioBackend from, IAudioBackend to)
    {
        ForEachVoice(v =>
        {
            if (!v.IsStarted)
            {
                return;
            }
            from.Stop(v);
            v.BackendData = null;
            to.Start(v);
            if (v.IsPaused)
            {
                to.Pause(v);
            }
        });
    }
}
