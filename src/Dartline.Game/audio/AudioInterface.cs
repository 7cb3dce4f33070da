using Dartline.Engine;
using Dartline.Engine.Audio;

namespace VTAudio;

/// <summary>
/// The scene's audio set-up for the audio manager: the mixer, its four snapshots and the sound list.
/// Fields left empty by the content are filled from the game's audio content (the mixer built in, the sound list from the content's table).
/// </summary>
public class AudioInterface : Component, AudioManager.IDelegate
{
    public AudioMixer? m_audioMixer;
    public AudioMixerSnapshot? m_allSnapshot;
    public AudioMixerSnapshot? m_noneSnapshot;
    public AudioMixerSnapshot? m_musicSnapshot;
    public AudioMixerSnapshot? m_sfxSnapshot;
    public AudioSoundList? m_audioSoundList;

    public AudioMixer? GetAudioMixer()
    {
        FillFromBuiltInContent();
        return m_audioMixer;
    }

    public AudioMixerSnapshot? GetAllSnapshot()
    {
        FillFromBuiltInContent();
        return m_allSnapshot;
    }

    public AudioMixerSnapshot? GetNoneSnapshot()
    {
        FillFromBuiltInContent();
        return m_noneSnapshot;
    }

    public AudioMixerSnapshot? GetMusicSnapshot()
    {
        FillFromBuiltInContent();
        return m_musicSnapshot;
    }

    public AudioMixerSnapshot? GetSFXSnapshot()
    {
        FillFromBuiltInContent();
        return m_sfxSnapshot;
    }

    public AudioSoundList? GetAudioSoundList()
    {
        FillFromBuiltInContent();
        return m_audioSoundList;
    }

    private void FillFromBuiltInContent()
    {
        if (m_audioMixer is null)
        {
            var mixer = GameAudioContent.BuildMixer();
            m_audioMixer = mixer;
            m_allSnapshot ??= mixer.FindSnapshot(GameAudioContent.SNAPSHOT_ALL);
            m_noneSnapshot ??= mixer.FindSnapshot(GameAudioContent.SNAPSHOT_NONE);
            m_musicSnapshot ??= mixer.FindSnapshot(GameAudioContent.SNAPSHOT_MUSIC);
            m_sfxSnapshot ??= mixer.FindSnapshot(GameAudioContent.SNAPSHOT_SFX);
        }
        m_audioSoundList ??= GameAudioContent.BuildSoundList(World);
    }
}
