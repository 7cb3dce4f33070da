using Dartline.Engine;
using VTCore;

namespace VTAudio;

/// <summary>One switch for all sound: shows <see cref="m_on"/> while music is on, <see cref="m_off"/> while it is off.</summary>
public class SoundToggleWidget : Component
{
    public SceneObject? m_on;
    public SceneObject? m_off;

    protected override void Start() => UpdateVisuals();

    /// <summary>Bound to the widget's button: turns music and effects together to the opposite of the music switch.</summary>
    public void OnMusicTooglePressed()
    {
        var audio = Umbrella.Instance.Audio;
        if (audio is null)
        {
            Log.Error("AudioAccess is null", SceneObject);
            return;
        }
        bool on = !audio.MusicEnabled;
        audio.MusicEnabled = on;
        audio.SFXEnabled = on;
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
