using Dartline.Engine;
using VTCore;

namespace VTAudio;

/// <summary>
/// Plays the sound list's click as a one-shot whenever a press selects a UI element, unless the element opts
/// out by tag. A press made with the keyboard or a gamepad (Submit on the focused element) clicks the same way.
/// </summary>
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
        bool submitted = World.GetSystem<Dartline.Engine.UI.EventSystem>()?.SubmittedThisFrame == true;
        if (click is null || !(World.Input.IsDown || submitted))
        {
            return;
        }
        if (UISelection.SelectedPressable(World, DONT_TRIGGER_AUTO_SOUND_TAG) is not null)
        {
            audio.PlayOneShotSFX(click, 1f, AudioManager.CHANNEL_SFX, 1f);
        }
    }
}
