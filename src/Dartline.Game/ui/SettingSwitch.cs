using Dartline.Engine;
using VTAudio;
using VTCore;

/// <summary>
/// A switch of the settings screen: shows <see cref="m_on"/> while its setting is on, <see cref="m_off"/> while
/// it is off, and turns it over when pressed. SOUND is the sound switch's own rule (music and effects together,
/// to the opposite of music), HAPTICS the saved haptics switch, REDUCED_MOTION the player's reduced motion.
/// It shows the setting again whenever it comes back on screen, as another switch may have changed it.
/// </summary>
public class SettingSwitch : Component
{
    public enum Setting
    {
        SOUND = 0,
        HAPTICS = 1,
        REDUCED_MOTION = 2,
    }

    public Setting m_setting = Setting.SOUND;
    public SceneObject? m_on;
    public SceneObject? m_off;

    /// <summary>Whether the setting is on now.</summary>
    public bool IsOn => m_setting switch
    {
        Setting.SOUND => Umbrella.Instance.Audio?.MusicEnabled ?? true,
        Setting.HAPTICS => Umbrella.Instance.Haptics?.GetEnabled() ?? true,
        _ => GameSettings.ReducedMotion,
    };

    protected override void OnEnable() => UpdateVisuals();

    /// <summary>Bound to the switch's button.</summary>
    public void OnPressed()
    {
        switch (m_setting)
        {
            case Setting.SOUND:
                if (Umbrella.Instance.Audio is { } audio)
                {
                    SoundToggleWidget.ToggleAllSound(audio);
                }
                break;
            case Setting.HAPTICS:
                if (Umbrella.Instance.Haptics is { } haptics)
                {
                    haptics.SetEnabled(!haptics.GetEnabled());
                }
                break;
            default:
                GameSettings.ReducedMotion = !GameSettings.ReducedMotion;
                break;
        }
        UpdateVisuals();
    }

    private void UpdateVisuals()
    {
        bool on = IsOn;
        m_on?.SetActive(on);
        m_off?.SetActive(!on);
    }
}
