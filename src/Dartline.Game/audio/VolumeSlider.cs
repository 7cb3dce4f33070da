using System.Globalization;
using Dartline.Engine;
using Dartline.Engine.UI;
using VTCore;

namespace VTAudio;

/// <summary>
/// Ties a slider to the player's music volume, or with <see cref="m_effects"/> to the effects volume: it shows
/// the saved volume when it comes on screen and sets it as the slider moves, with the value in percent in
/// <see cref="m_percent"/>. A change of the effects volume plays the button click at the new level (at most
/// ten times a second), so the player hears what they chose.
/// </summary>
public class VolumeSlider : Component
{
    /// <summary>Real seconds between two sample clicks while the effects volume is dragged.</summary>
    public const float SAMPLE_INTERVAL = 0.1f;

    public Slider? m_slider;
    public bool m_effects;
    public Text? m_percent;

    [NonSerialized] private double m_lastSample = double.NegativeInfinity;

    protected override void OnEnable()
    {
        if (m_slider is null)
        {
            Log.Error("m_slider is null", SceneObject);
            return;
        }
        m_slider.SetValueWithoutNotify(Volume);
        m_slider.ValueChanged += OnChanged;
        ShowPercent();
    }

    protected override void OnDisable()
    {
        if (m_slider is not null)
        {
            m_slider.ValueChanged -= OnChanged;
        }
    }

    private float Volume => Umbrella.Instance.Audio is { } audio ? m_effects ? audio.SFXVolume : audio.MusicVolume : 1f;

    private void OnChanged(float value)
    {
        var audio = Umbrella.Instance.Audio;
        if (audio is null)
        {
            return;
        }
        if (m_effects)
        {
            audio.SFXVolume = value;
            double now = World.Time.UnscaledTimeAsDouble;
            if (now - m_lastSample >= SAMPLE_INTERVAL && audio.AudioSoundList?.AutoButton is { } click)
            {
                m_lastSample = now;
                audio.PlayOneShotSFX(click, 1f, AudioManager.CHANNEL_SFX, 1f);
            }
        }
        else
        {
            audio.MusicVolume = value;
        }
        ShowPercent();
    }

    private void ShowPercent()
    {
        if (m_percent is not null && m_slider is not null)
        {
            m_percent.Value = MathF.Round(m_slider.Value * 100f).ToString(CultureInfo.InvariantCulture) + "%";
        }
    }
}
