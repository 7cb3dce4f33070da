using System.Globalization;
using Dartline.Engine;
using Dartline.Engine.UI;
using VTCore;

/// <summary>
/// A choice of the settings screen, shown as its value between two arrows: WINDOW_MODE (windowed or full
/// screen) or WINDOW_SIZE (the window's height as a share of the monitor's). A press moves to the next value
/// and round; while it has the focus, left and right step back and on, and stop at the ends. The host applies
/// the window settings when they change.
/// </summary>
public class SettingChoice : Component, IMoveHandler
{
    public enum Setting
    {
        WINDOW_MODE = 0,
        WINDOW_SIZE = 1,
    }

    public Setting m_setting = Setting.WINDOW_MODE;
    public Text? m_value;

    protected override void OnEnable() => Show();

    /// <summary>Bound to the choice's button.</summary>
    public void OnPressed() => Turn(1, round: true);

    public bool OnMove(NavigationCommand direction)
    {
        if (direction is not (NavigationCommand.Left or NavigationCommand.Right))
        {
            return false;
        }
        Turn(direction == NavigationCommand.Right ? 1 : -1, round: false);
        return true;
    }

    /// <summary>The text shown for the setting's value now.</summary>
    public string ValueText => m_setting == Setting.WINDOW_MODE
        ? GameSettings.WindowMode == WindowMode.FULL_SCREEN ? "FULL SCREEN" : "WINDOWED"
        : GameSettings.WindowScale.ToString(CultureInfo.InvariantCulture) + "%";

    private void Turn(int step, bool round)
    {
        if (m_setting == Setting.WINDOW_MODE)
        {
            var next = GameSettings.WindowMode == WindowMode.FULL_SCREEN ? WindowMode.WINDOWED : WindowMode.FULL_SCREEN;
            bool ends = !round && (step > 0 ? GameSettings.WindowMode == WindowMode.FULL_SCREEN : GameSettings.WindowMode == WindowMode.WINDOWED);
            if (!ends)
            {
                GameSettings.WindowMode = next;
            }
        }
        else
        {
            var scales = GameSettings.WINDOW_SCALES;
            int at = scales.IndexOf(GameSettings.WindowScale) + step;
            at = round ? (at + scales.Length) % scales.Length : Math.Clamp(at, 0, scales.Length - 1);
            GameSettings.WindowScale = scales[at];
        }
        Show();
    }

    private void Show()
    {
        if (m_value is not null)
        {
            m_value.Value = ValueText;
        }
    }
}
