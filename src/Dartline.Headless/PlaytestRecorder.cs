/*
 * Collects sounds and haptic pulses through static events from Attach until Detach; without the
 * Detach those events would keep this recorder, and through it the world, alive and counting.
 */
using Dartline.Engine;
using VTAudio;
using VTHaptics.Haptics;

namespace Dartline.Headless;

/// <summary>Notes, during a headless run, the sound-list clips played and the haptic pulses that reached the platform.</summary>
internal sealed class PlaytestRecorder
{
    public List<(string Clip, string Field, int Channel)> Sounds { get; } = new();

    public int HapticPulses { get; private set; }

    private World? m_world;

    public void Attach(World world)
    {
        m_world = world;
        AudioManager.SoundPlayed += OnSoundPlayed;
        HapticsManager.HapticTriggered += OnHaptic;
    }

    public void Detach()
    {
        AudioManager.SoundPlayed -= OnSoundPlayed;
        HapticsManager.HapticTriggered -= OnHaptic;
    }

    private void OnSoundPlayed(AudioClipReference clip, int channel)
    {
        // The umbrella's sound list wins; the attached world is searched only when that gives
        // null.
        var list = VTCore.Umbrella.Instance.Audio?.AudioSoundList ?? m_world?.FindFirst<AudioInterface>(includeInactive: true)?.GetAudioSoundList();
        string? field = list?.FindFieldName(clip);
        // No list, or a list without a field for this clip, means nothing is recorded.
        if (field is null)
        {
            return;
        }
        Sounds.Add((clip.audioClip?.Name ?? "", field, channel));
    }

    private void OnHaptic(HapticsManager.HapticType type) => HapticPulses++;
}
