/*
 * Passes play and stop calls and the audio settings from the facade on to the audio manager handed
 * to the constructor. It holds no audio state of its own, so a setting read here is the manager's
 * current one. With a null manager the play and stop calls do nothing, the enabled switches read
 * false, the volumes read 1 and written settings are dropped. Umbrella.SetAudioAccess publishes an
 * instance, and a later call replaces it.
 */
using VTAudio;

namespace VTCore;

public partial class Umbrella
{
    /// <summary>The facade's way to the audio manager.</summary>
    public class AudioAccess
    {
        private AudioManager? m_audioManager;

        /// <summary>
        /// The field is still null at this point, so ??= simply assigns. A null argument is
        /// accepted and puts the members on their null paths.
        /// </summary>
        public AudioAccess(AudioManager audioManager) => m_audioManager ??= audioManager;

        public AudioManager? Manager => m_audioManager;

        /// <summary>
        /// The arguments go on in the manager's order, with the channel second. Without a manager
        /// the callback is not called either.
        /// </summary>
        public void PlaySFX(AudioClipReference? clipRef, ulong delay = 0, bool force = false, bool looping = false, Action? callback = null, int channel = AudioManager.CHANNEL_SFX, float pitch = 1f) =>
            m_audioManager?.Play(clipRef, channel, delay, force, looping, callback, pitch);

        /// <summary>Exactly <see cref="PlaySFX"/>: the channel alone decides what plays.</summary>
        public void PlayMusic(AudioClipReference? clipRef, ulong delay = 0, bool force = false, bool looping = false, Action? callback = null, int channel = AudioManager.CHANNEL_MUSIC, float pitch = 1f) =>
            m_audioManager?.Play(clipRef, channel, delay, force, looping, callback, pitch);

        public void PlayOneShotSFX(AudioClipReference? clip, float volume = 1f, int channel = AudioManager.CHANNEL_SFX, float pitch = 1f) =>
            m_audioManager?.PlayOneShot(clip, channel, volume, pitch);

        public void Stop(int channel) => m_audioManager?.Stop(channel);

        public AudioSoundList? AudioSoundList => m_audioManager?.AudioSoundList;

        public bool SFXEnabled
        {
            get => m_audioManager?.SFXEnabled ?? false;
            set
            {
                if (m_audioManager is not null)
                {
                    m_audioManager.SFXEnabled = value;
                }
            }
        }

        public float MusicVolume
        {
            get => m_audioManager?.MusicVolume ?? 1f;
            set
            {
                if (m_audioManager is not null)
                {
                    m_audioManager.MusicVolume = value;
                }
            }
        }

        public float SFXVolume
        {
            get => m_audioManager?.SFXVolume ?? 1f;
            set
            {
                if (m_audioManager is not null)
                {
                    m_audioManager.SFXVolume = value;
                }
            }
        }

        public bool MusicEnabled
        {
            get => m_audioManager?.MusicEnabled ?? false;
            set
            {
                if (m_audioManager is not null)
                {
                    m_audioManager.MusicEnabled = value;
                }
            }
        }
    }
}
