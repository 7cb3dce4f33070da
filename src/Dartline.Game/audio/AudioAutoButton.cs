using Dartline.Engine;
using VTCore;

namespace VTAudio;

/// <summary>Plays the sound list's click as a one-shot whenever a press selects a UI element, unless the element opts out by tag.</summary>
public class AudioAutoButton : Component
{
    public const string DONT_TRIGGER_AUTO_SOUND_TAG = "DontTriggerAutoButtonSound";

    protected override void LateUpdate()
    {
        var audio = Umbrella.Instance.Audio;
        if (audio is null || !audio.SFXEnabled)
        {
            return;
        }
        var click = audio.AudioSoundList?.AutoButton;
        if (click is null || !World.Input.IsDown)
        {
            return;
        }
        if (UISelection.SelectedPressable(World, DONT_TRIGGER_AUTO_SOUND_TAG) is not null)
        {
            audio.PlayOneShotSFX(click, 1f, AudioManager.CHANNEL_SFX, 1f);
        }
    }
}
