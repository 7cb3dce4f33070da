using System.Globalization;
using System.Numerics;
using Dartline.Engine;
using Dartline.Engine.Audio;
using VTCore;

namespace VTAudio;

/// <summary>
/// Plays the game's sounds on numbered channels, one per mixer group, and applies the two player
/// switches (music, effects) by moving the mixer to one of four snapshots. The switches are saved in
/// the "Audio" bucket on every change. Beside the switches, the player's music and effects volumes
/// (0..1, saved in the same bucket) set the music group's and the effects group's own gain, which the
/// snapshots leave alone: a switch turned off and on again finds its volume where it was.
/// </summary>
public class AudioManager
{
    public const int CHANNEL_ONESHOT = -1;
    public const int CHANNEL_MASTER = 0;
    public const int CHANNEL_MUSIC = 1;
    public const int CHANNEL_SFX = 2;

    public const string MUSIC_ENABLED_KEY = "MUSIC_ENABLED";
    public const string SFX_ENABLED_KEY = "SFX_ENABLED";
    public const string MUSIC_VOLUME_KEY = "MUSIC_VOLUME";
    public const string SFX_VOLUME_KEY = "SFX_VOLUME";

    /// <summary>What the scene gives the manager: the mixer, its four snapshots and the sound list.</summary>
    public interface IDelegate
    {
        AudioMixer? GetAudioMixer();

        AudioMixerSnapshot? GetAllSnapshot();

        AudioMixerSnapshot? GetNoneSnapshot();

        AudioMixerSnapshot? GetMusicSnapshot();

        AudioMixerSnapshot? GetSFXSnapshot();

        AudioSoundList? GetAudioSoundList();
    }

    private static readonly WorldEvent<Action<AudioClipReference, int>> s_soundPlayed = new();

    /// <summary>Raised whenever a sound starts: the reference played and the channel asked for (-1 or out of range for a one-off).</summary>
    public static event Action<AudioClipReference, int>? SoundPlayed
    {
        add => s_soundPlayed.Add(value);
        remove => s_soundPlayed.Remove(value);
    }

    private IDelegate? m_delegate;
    private readonly List<AudioChannel> m_channels;
    private bool m_sfxEnabled;
    private bool m_musicEnabled;
    private float m_musicVolume = 1f;
    private float m_sfxVolume = 1f;

    public AudioManager()
    {
        m_channels = [];
        m_sfxEnabled = true;
        m_musicEnabled = true;
    }

    /// <summary>Creates a channel per mixer group, reads the saved switches (both on when never saved) and applies them.</summary>
    public void Initialise(IDelegate? del)
    {
        m_delegate = del;
        if (del is null)
        {
            return;
        }
        PopulateChannels();
        var core = Umbrella.Instance.Core;
        m_musicEnabled = core?.GetBool(MUSIC_ENABLED_KEY, true) ?? true;
        m_sfxEnabled = core?.GetBool(SFX_ENABLED_KEY, true) ?? true;
        // Saves from before the volumes existed have none: full volume, as they sounded.
        m_musicVolume = ClampVolume(core?.GetFloat(MUSIC_VOLUME_KEY, 1f) ?? 1f);
        m_sfxVolume = ClampVolume(core?.GetFloat(SFX_VOLUME_KEY, 1f) ?? 1f);
        UpdateChannels();
        ApplyVolumes();
    }

    /// <summary>The player's music volume, 0..1 (1 when never set); saved on every change.</summary>
    public float MusicVolume
    {
        get => m_musicVolume;
        set
        {
            m_musicVolume = ClampVolume(value);
            ApplyVolumes();
            SaveVolumes();
        }
    }

    /// <summary>The player's effects volume, 0..1 (1 when never set); saved on every change.</summary>
    public float SFXVolume
    {
        get => m_sfxVolume;
        set
        {
            m_sfxVolume = ClampVolume(value);
            ApplyVolumes();
            SaveVolumes();
        }
    }

    /// <summary>The gain a volume setting gives its group: the square of the setting, so that equal steps sound about equal.</summary>
    public static float GainFor(float volume) => volume * volume;

    private static float ClampVolume(float volume) => float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 1f;

    private void ApplyVolumes()
    {
        if (IsChannel(CHANNEL_MUSIC) && m_channels[CHANNEL_MUSIC].GetAudioMixerGroup() is { } music)
        {
            music.Gain = GainFor(m_musicVolume);
        }
        // Every effects channel's group sits under the general effects group.
        if (IsChannel(CHANNEL_SFX) && m_channels[CHANNEL_SFX].GetAudioMixerGroup() is { } effects)
        {
            effects.Gain = GainFor(m_sfxVolume);
        }
    }

    private void SaveVolumes()
    {
        var core = Umbrella.Instance.Core;
        core?.SetFloat(MUSIC_VOLUME_KEY, m_musicVolume);
        core?.SetFloat(SFX_VOLUME_KEY, m_sfxVolume);
        core?.SaveData?.RequestSave();
    }

    public bool MusicEnabled
    {
        get => m_musicEnabled;
        set
        {
            m_musicEnabled = value;
            UpdateChannels();
            SaveAudioSettings();
        }
    }

    public bool SFXEnabled
    {
        get => m_sfxEnabled;
        set
        {
            m_sfxEnabled = value;
            UpdateChannels();
            SaveAudioSettings();
        }
    }

    public void SetMusicEnable(bool enabled) => MusicEnabled = enabled;

    public AudioSoundList? AudioSoundList => m_delegate?.GetAudioSoundList();

    /// <summary>The channels in number order.</summary>
    public IReadOnlyList<AudioChannel> Channels => m_channels;

    private void PopulateChannels()
    {
        var mixer = m_delegate!.GetAudioMixer();
        if (mixer is null)
        {
            Log.Error("Audio", "AudioMixer is null");
            return;
        }
        var groups = mixer.FindMatchingGroups(string.Empty);
        for (int i = 0; i < groups.Length; i++)
        {
            var obj = new SceneObject(string.Format(CultureInfo.InvariantCulture, "{0} Channel ({1})", groups[i].Name, i));
            var channel = obj.AddComponent<AudioChannel>();
            obj.World.MarkPersistent(obj);
            channel.Init(groups[i]);
            m_channels.Add(channel);
        }
    }

    private void UpdateChannels()
    {
        if (m_delegate is null)
        {
            return;
        }
        var snapshot = (m_musicEnabled, m_sfxEnabled) switch
        {
            (true, true) => m_delegate.GetAllSnapshot(),
            (true, false) => m_delegate.GetMusicSnapshot(),
            (false, true) => m_delegate.GetSFXSnapshot(),
            _ => m_delegate.GetNoneSnapshot(),
        };
        if (snapshot is null)
        {
            Log.Error("Audio", "AudioMixerSnapshot is null");
            return;
        }
        snapshot.TransitionTo(0f);
    }

    private void SaveAudioSettings()
    {
        var core = Umbrella.Instance.Core;
        core?.SetBool(MUSIC_ENABLED_KEY, m_musicEnabled);
        core?.SetBool(SFX_ENABLED_KEY, m_sfxEnabled);
        // A switch the player changed is on disk at the end of the frame, not at the next pause.
        core?.SaveData?.RequestSave();
    }

    private bool IsChannel(int channel) => channel >= 0 && channel < m_channels.Count;

    /// <summary>
    /// Plays on a channel (see <see cref="AudioChannel.Play"/>); a channel out of range plays the clip
    /// once at the origin instead and ignores the other arguments.
    /// </summary>
    public void Play(AudioClipReference? clipRef, int channel, ulong delay, bool force, bool looping, Action? callback, float pitch)
    {
        if (!IsChannel(channel))
        {
            PlayOneOff(clipRef, channel);
            return;
        }
        if (m_channels[channel].TryPlay(clipRef, delay, force, looping, callback, pitch))
        {
            s_soundPlayed.Handlers?.Invoke(clipRef!, channel);
        }
    }

    public void PlayOneShot(AudioClipReference? clip, int channel, float volume, float pitch)
    {
        if (!IsChannel(channel))
        {
            PlayOneOff(clip, channel);
            return;
        }
        if (m_channels[channel].TryPlayOneShot(clip, volume, pitch))
        {
            s_soundPlayed.Handlers?.Invoke(clip!, channel);
        }
    }

    public void Stop(int channel)
    {
        if (IsChannel(channel))
        {
            m_channels[channel].Stop();
        }
    }

    public void SetLooping(int channel, bool looping) => m_channels[channel].SetLooping(looping);

    public AudioChannel GetChannel(int channel) => m_channels[channel];

    public AudioSource? GetAudioSourceForChannel(int channel) => m_channels[channel].GetAudioSource();

    /// <summary>Sets the channel source's volume at once (<paramref name="time"/> 0 or less) or fades it there over <paramref name="time"/> seconds.</summary>
    public void SetChannelVolumeInTime(int channel, float volume, float time)
    {
        var ch = m_channels[channel];
        if (time <= 0f)
        {
            var source = ch.GetAudioSource();
            if (source is not null)
            {
                source.Volume = volume;
            }
            return;
        }
        if (ch.GetAudioSource() is not null)
        {
            VTCore.Utils.KitRoutineRunner.Run(ch.FadeVolume(volume, time));
        }
    }

    public void PauseChannel(int channel, float time) => m_channels[channel].Pause(time);

    public void UnpauseChannel(int channel, float time) => m_channels[channel].Unpause(time);

    /// <summary>Silences everything at once (the nothing-audible snapshot).</summary>
    public void MuteForAds()
    {
        var none = m_delegate?.GetNoneSnapshot();
        none?.TransitionTo(0f);
    }

    public void HandleAdStartedShow() => MuteForAds();

    public void HandleAdShown(string placement) => UpdateChannels();

    public void HandleAdFailedShow() => UpdateChannels();

    /// <summary>Plays the clip once at the origin at full volume, whatever <paramref name="position"/> says.</summary>
    public void PlayClipAtPoint(AudioClipReference? clip, Vector3 position)
    {
        if (clip?.audioClip is null)
        {
            return;
        }
        var source = AudioSource.PlayClipAtPoint(clip.audioClip, Vector3.Zero, 1f);
        // Routed through the general effects group so the player's effects switch silences it too.
        if (source is not null && IsChannel(CHANNEL_SFX))
        {
            source.OutputAudioMixerGroup = m_channels[CHANNEL_SFX].GetAudioMixerGroup();
        }
    }

    private void PlayOneOff(AudioClipReference? clipRef, int channel)
    {
        if (clipRef?.audioClip is null)
        {
            return;
        }
        PlayClipAtPoint(clipRef, Vector3.Zero);
        s_soundPlayed.Handlers?.Invoke(clipRef, channel);
    }
}
