using System.Numerics;
using Dartline.Engine;
using Dartline.Engine.UI;

namespace VTCore;

/// <summary>
/// The core info pop-up: a body text and a button that closes it. Closing runs the closed callback
/// once and destroys the pop-up.
/// </summary>
public class InfoPopUp : PopUpBase
{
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

    /// <summary>The pop-up of the game's look, built in code: a veil over the screen, a white card with the text and an OK button.</summary>
    public static InfoPopUp Build(Transform parent, string body)
    {
        var root = SceneObject.CreateDetached("InfoPopUp", parent.World);
        root.AddComponent<RectTransform>().Stretch();
        var popUp = root.AddComponent<InfoPopUp>();
        UiFactory.CreatePanel(root.Transform, "Veil", UiTheme.Veil);
        var card = UiFactory.CreatePanel(root.Transform, "Card", UiTheme.Paper, 64f);
        card.Rect().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900f, 640f));
        card.RaycastTarget = false;
        popUp.m_bodyText = UiFactory.CreateText(card.Transform, "Body", body, 60f, UiTheme.Ink, bold: false);
        popUp.m_bodyText.Rect().Stretch(60f, 70f, 60f, 280f);
        popUp.m_closeButton = UiFactory.CreateButton(card.Transform, "OkButton", "OK", UiTheme.Primary);
        popUp.m_closeButton.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(UiTheme.BUTTON_WIDTH, UiTheme.BUTTON_HEIGHT));
        root.Transform.SetParent(parent, false);
        return popUp;
    }
}
