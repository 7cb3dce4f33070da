using System.Numerics;
using Dartline.Engine;
using Dartline.Engine.Rendering;
using Dartline.Engine.UI;
using VTAudio;

/// <summary>
/// The start screen's settings corner: two small pills at the top right, the sound switch
/// (<see cref="SoundToggleWidget"/>) over the haptics switch (<see cref="HapticsToggleWidget"/>), each
/// showing its "ON" or "OFF" face.
/// </summary>
public static class SettingsCorner
{
    public const float PILL_WIDTH = 300f;
    public const float PILL_HEIGHT = 100f;
    public const float MARGIN = 36f;
    public const float GAP = 24f;

    private static readonly Color s_offColor = Color.FromHex("#8f98ab");

    /// <summary>Adds the corner under <paramref name="parent"/> (a full-screen element) and returns its root.</summary>
    public static RectTransform Build(Transform parent)
    {
        var root = UiFactory.CreateElement(parent, "SettingsCorner");
        root.Place(new Vector2(1f, 0f), new Vector2(-MARGIN, MARGIN), new Vector2(PILL_WIDTH, PILL_HEIGHT * 2f + GAP));
        var sound = Pill(root.Transform, "SoundToggle", 0f, "SOUND", nameof(SoundToggleWidget.OnMusicTooglePressed), out var soundOn, out var soundOff);
        var soundWidget = sound.AddComponent<SoundToggleWidget>();
        soundWidget.m_on = soundOn;
        soundWidget.m_off = soundOff;
        var haptics = Pill(root.Transform, "HapticsToggle", PILL_HEIGHT + GAP, "HAPTICS", nameof(HapticsToggleWidget.OnHapticsTogglePressed), out var hapticsOn, out var hapticsOff);
        var hapticsWidget = haptics.AddComponent<HapticsToggleWidget>();
        hapticsWidget.m_on = hapticsOn;
        hapticsWidget.m_off = hapticsOff;
        return root;
    }

    private static SceneObject Pill(Transform parent, string name, float top, string label, string method, out SceneObject on, out SceneObject off)
    {
        var element = UiFactory.CreateElement(parent, name);
        element.Place(Vector2.Zero, new Vector2(0f, top), new Vector2(PILL_WIDTH, PILL_HEIGHT));
        var obj = element.SceneObject;
        // A clear hit area: the faces below draw the pill, the button takes the press.
        var hit = obj.AddComponent<Image>();
        hit.Color = new Color(1f, 1f, 1f, 0f);
        hit.CornerRadius = PILL_HEIGHT / 2f;
        var button = obj.AddComponent<Button>();
        button.TargetGraphic = hit;
        button.OnClickMethod = method;
        on = Face(obj.Transform, "On", UiTheme.Calm, label + " ON");
        off = Face(obj.Transform, "Off", s_offColor, label + " OFF");
        return obj;
    }

    private static SceneObject Face(Transform parent, string name, Color color, string text)
    {
        var face = UiFactory.CreatePanel(parent, name, color, PILL_HEIGHT / 2f);
        face.ShadowColor = UiTheme.Darker(color, 0.3f);
        face.ShadowOffset = new Vector2(0f, 8f);
        face.RaycastTarget = false;
        var caption = UiFactory.CreateText(face.Transform, "Label", text, 44f, UiTheme.Paper);
        caption.Rect().Stretch(16f, 0f, 16f, 0f);
        return face.SceneObject;
    }
}
