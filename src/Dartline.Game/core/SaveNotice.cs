using Dartline.Engine;
using Dartline.Engine.UI;

namespace VTCore;

/// <summary>
/// A small red card near the top of the window, over every screen, for as long as the game's progress could
/// not be saved: "Progress could not be saved: " and why (a full disk, a folder that cannot be written).
/// It goes when a later save succeeds. It catches no pointer, so play goes on under it.
/// </summary>
public sealed class SaveNotice : WorldSystem
{
    public const string PREFIX = "Progress could not be saved: ";
    public const int SORT_ORDER = 900;

    private Canvas? m_canvas;
    private Text? m_text;
    private string? m_shown;

    /// <summary>The text on show, or null while saving works.</summary>
    public string? Shown => m_shown is null ? null : PREFIX + m_shown;

    public override void OnFrameEnd()
    {
        string? error = World.Preferences.LastSaveError;
        if (error == m_shown)
        {
            return;
        }
        m_shown = error;
        if (error is null)
        {
            m_canvas?.SceneObject.SetActive(false);
            return;
        }
        if (m_canvas is not { IsDestroyed: false })
        {
            Build();
        }
        m_text!.Value = PREFIX + error;
        m_canvas!.SceneObject.SetActive(true);
        Log.Warning(SharedSystems.Systems.SAVE_DATA.ToString(), $"Shown in the window: {PREFIX}{error}");
    }

    private void Build() => (m_canvas, m_text) = NoticeCard.Build(World, "SaveNotice", SORT_ORDER, 150f, 38f);
}
