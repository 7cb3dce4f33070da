using Dartline.Engine;
using Dartline.Engine.UI;

namespace VTCore;

/// <summary>
/// The core info pop-up: a body text and a button that closes it. Closing runs the closed callback
/// once and destroys the pop-up.
/// </summary>
public class InfoPopUp : PopUpBase
{
    /// <summary>The template shown when the scene gives none of its own.</summary>
    public const string PREFAB_NAME = "Prefabs/InfoPopUp";

    public Text? m_bodyText;
    public Button? m_closeButton;

    public string BodyText => m_bodyText?.Value ?? "";

    /// <summary>Sets the text (kept as it is when <paramref name="body"/> is empty) and the callback of the close.</summary>
    public void Show(string? body, Action? closedCallback)
    {
        if (!string.IsNullOrEmpty(body) && m_bodyText is not null)
        {
            m_bodyText.Value = body;
        }
        Opened(closedCallback);
        if (m_closeButton is not null)
        {
            m_closeButton.OnClick -= Close;
            m_closeButton.OnClick += Close;
        }
    }
}
