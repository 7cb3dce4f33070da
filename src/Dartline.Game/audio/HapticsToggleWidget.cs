using Dartline.Engine;
using VTCore;

/// <summary>The settings corner's haptics switch: shows <see cref="m_on"/> while haptics are enabled, <see cref="m_off"/> while not.</summary>
public class HapticsToggleWidget : Component
{
    public SceneObject? m_on;
    public SceneObject? m_off;

    protected override void Start() => UpdateVisuals();

    /// <summary>Bound to the widget's button: flips the saved haptics switch.</summary>
    public void OnHapticsTogglePressed()
    {
        var haptics = Umbrella.Instance.Haptics;
        if (haptics is null)
        {
            Log.Error("HapticsAccess is null", SceneObject);
            return;
        }
        haptics.SetEnabled(!haptics.GetEnabled());
        UpdateVisuals();
    }

    private void UpdateVisuals()
    {
        var haptics = Umbrella.Instance.Haptics;
        if (haptics is null)
        {
            return;
        }
        bool on = haptics.GetEnabled();
        m_on?.SetActive(on);
        m_off?.SetActive(!on);
    }
}
