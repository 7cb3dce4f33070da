using Dartline.Engine;
using VTCore;

namespace VTAudio;

/// <summary>One switch for all sound: shows <see cref="m_on"/> while music is on, <see cref="m_off"/> while it is off.</summary>
public class SoundToggleWidget : Component
{
    public SceneObject? m_on;
    public SceneObject? m_off;

    protected override void Start() => UpdateVisuals();

    // Another switch (the settings screen's) may have changed the sound while this one was off screen.
    protected override void OnEnable() => UpdateVisuals();

    /// <summary>The switch's rule: music to the opposite of itself, then the effects to the same.</summary>
    public static void ToggleAllSound(Umbrella.AudioAccess audio)
    {
        bool on = !audio.MusicEnabled;
        audio.MusicEnabled = on;
        audio.SFXEnabled = on;
    }

    /// <summary>Bound to the widget's button: turns music and effects together to the opposite of the music switch.</summary>
    public void OnMusicTooglePressed()
    {
        var audio = Umbrella.Instance.Audio;
        if (audio is null)
        {
            Log.Error("AudioAccess is null", SceneObject);
            return;
        }
        ToggleAllSound(audio);
        UpdateVisuals();
    }

    private void UpdateVisuals()
    {
        var audio = Umbrella.Instance.Audio;
        if (audio is null)
        {
            return;
        }
        bool music = audio.MusicEnabled;
        if (m_on is null || m_off is null)
        {
            Log.Error(m_on is null ? "m_on is null" : "m_off is null", SceneObject);
        }
        m_on?.SetActive(music);
        m_off?.SetActive(!music);
    }
}
