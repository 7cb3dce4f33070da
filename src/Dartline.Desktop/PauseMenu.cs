using System.Numerics;
using Dartline.Engine;
using Dartline.Engine.UI;

namespace Dartline.Desktop;

/// <summary>
/// The desktop's small pause menu: a veil over the game, a card saying "PAUSED" and two buttons,
/// RESUME and QUIT, on a canvas above every screen. While it is open the game's time stands still and
/// the app counts as paused (which saves). Built once, on the first request, on an object that
/// survives scene loads.
/// </summary>
internal sealed class PauseMenu : Component
{
    public const int SORT_ORDER = 1000;
    public const string TITLE = "PAUSED";

    private float m_timeScale = 1f;

    public bool IsOpen => SceneObject.ActiveSelf;

    /// <summary>Set when the player chose QUIT.</summary>
    public bool QuitRequested { get; private set; }

    public static PauseMenu Create(World world)
    {
        var canvas = UiFactory.CreateCanvas("PauseMenu", SORT_ORDER);
        world.MarkPersistent(canvas.SceneObject);
        var menu = canvas.SceneObject.AddComponent<PauseMenu>();
        var root = canvas.SceneObject.Transform;
        // The veil catches the pointer, so nothing under it is pressed while the menu is open.
        UiFactory.CreatePanel(root, "Veil", UiTheme.Veil);
        var card = UiFactory.CreatePanel(root, "Card", UiTheme.Paper, 64f);
        card.RaycastTarget = false;
        card.ShadowColor = UiTheme.Shadow;
        card.ShadowOffset = new Vector2(0f, 18f);
        card.Rect().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(860f, 820f));
        var title = UiFactory.CreateText(card.SceneObject.Transform, "Title", TITLE, 110f, UiTheme.Ink);
        // UI positions grow downwards: the title hangs from the card's top edge.
        title.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0f, 90f), new Vector2(760f, 160f));
        var resume = UiFactory.CreateButton(card.SceneObject.Transform, "ResumeButton", "RESUME", UiTheme.Primary, nameof(Resume), canvas.SceneObject);
        resume.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), new Vector2(UiTheme.BUTTON_WIDTH, UiTheme.BUTTON_HEIGHT));
        var quit = UiFactory.CreateButton(card.SceneObject.Transform, "QuitButton", "QUIT", UiTheme.Danger, nameof(Quit), canvas.SceneObject);
        quit.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 250f), new Vector2(UiTheme.BUTTON_WIDTH, UiTheme.BUTTON_HEIGHT));
        canvas.SceneObject.SetActive(false);
        return menu;
    }

    public void Open()
    {
        if (IsOpen)
        {
            return;
        }
        m_timeScale = World.Time.TimeScale;
        World.Time.TimeScale = 0f;
        SceneObject.SetActive(true);
    }

    /// <summary>The RESUME button (and Esc while open).</summary>
    public void Resume()
    {
        if (!IsOpen)
        {
            return;
        }
        SceneObject.SetActive(false);
        World.Time.TimeScale = m_timeScale;
    }

    /// <summary>The QUIT button.</summary>
    public void Quit() => QuitRequested = true;
}
