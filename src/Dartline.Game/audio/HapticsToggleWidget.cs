using Dartline.Engine;
using VTHaptics.Haptics;

/// <summary>The settings corner's haptics switch: shows <see cref="m_on"/> while haptics are enabled, <see cref="m_off"/> while not.</summary>
public class HapticsToggleWidget : Component
{
    public SceneObject? m_on;
    public SceneObject? m_off;

    protected override void Start() => UpdateVisuals();

    /// <summary>Bound to the widget's button: flips the saved haptics switch.</summary>
    public void OnHapticsTogglePressed()
    {
        var haptics = KitServices.Haptics;
        if (haptics is null)
        {
            Log.Error("HapticsManager is null", SceneObject);
            return;
        }
        haptics.Enabled = !haptics.Enabled;
        UpdateVisuals();
    }

    private void UpdateVisuals()
    {
        var haptics = KitServices.Haptics;
        if (haptics is null)
        {
            return;
        }
        bool on = haptics.Enabled;
        m_on?.SetActive(on);
        m_off?.SetActive(!on);
    }
}
