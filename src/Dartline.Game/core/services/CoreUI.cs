using Dartline.Engine;

namespace VTCore;

/// <summary>
/// The core pop-ups. The info pop-up is logged and closed at once (its callback runs) until the UI
/// layer supplies a pop-up to show.
/// </summary>
public class CoreUI
{
    private readonly CoreUIInterface? m_delegate;

    public CoreUI(CoreUIInterface? del) => m_delegate = del;

    /// <summary>How many info pop-ups were shown (tests and diagnostics).</summary>
    public int InfoPopUpsShown { get; private set; }

    public void ShowPopUpInfo(Action? closedCallback, string? overrideBodyText)
    {
        string body = string.IsNullOrEmpty(overrideBodyText) ? m_delegate?.m_infoPopUpBodyText ?? "" : overrideBodyText;
        InfoPopUpsShown++;
        Log.Info(SharedSystems.Systems.POPUP_MANAGER.ToString(), $"Info pop-up: {body}");
        closedCallback?.Invoke();
    }

    public SceneObject? GetCanvas() => m_delegate?.m_canvas;
}
