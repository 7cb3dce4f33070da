using System.Numerics;
using Dartline.Engine;
using Dartline.Engine.UI;
using UI;

namespace Dartline.Desktop;

/// <summary>
/// The desktop's pause menu: a veil over the game, a card saying "PAUSED" and four buttons, RESUME, RESTART
/// (the level, as the game screen's restart does; only while a level is being played), SETTINGS (the settings
/// screen over the menu) and QUIT (which asks first), on a canvas above every screen. While it is open the game's
/// time stands still and the app counts as paused (which saves). Built once, on the first request, on an object
/// that survives scene loads.
/// </summary>
internal sealed class PauseMenu : Component
{
    public const int SORT_ORDER = 1000;
    public const string TITLE = "PAUSED";

    private float m_timeScale = 1f;
    private SceneObject? m_card;
    private Button? m_restart;
    private SettingsScreen? m_settings;

    public bool IsOpen => SceneObject.ActiveSelf;

    /// <summary>True while the settings screen is open over the menu.</summary>
    public bool SettingsOpen => m_settings is { IsDestroyed: false };

    /// <summary>Called when QUIT is pressed: the shell asks whether to quit.</summary>
    public Action? QuitPressed { get; set; }

    public static PauseMenu Create(World world)
    {
        var (menu, canvas, card) = MenuCard.Create<PauseMenu>(world, "PauseMenu", SORT_ORDER, new Vector2(860f, 1260f));
        menu.m_card = card.SceneObject;
        var title = UiFactory.CreateText(card.SceneObject.Transform, "Title", TITLE, 110f, UiTheme.Ink);
        // UI positions grow downwards: the title hangs from the card's top edge.
        title.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0f, 100f), new Vector2(760f, 160f));
        var buttons = new (string Name, string Label, Dartline.Engine.Rendering.Color Color, string Operation)[]
        {
            ("ResumeButton", "RESUME", UiTheme.Primary, nameof(Resume)),
            ("RestartButton", "RESTART", UiTheme.Accent, nameof(Restart)),
            ("SettingsButton", "SETTINGS", UiTheme.Calm, nameof(OpenSettings)),
            ("QuitButton", "QUIT", UiTheme.Danger, nameof(Quit)),
        };
        for (int i = 0; i < buttons.Length; i++)
        {
            var (name, label, color, operation) = buttons[i];
            var button = UiFactory.CreateButton(card.SceneObject.Transform, name, label, color, operation, canvas.SceneObject);
            button.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -205f + (i * 215f)), new Vector2(UiTheme.BUTTON_WIDTH, 170f));
            if (operation == nameof(Restart))
            {
                menu.m_restart = button;
            }
        }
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
        if (m_restart is not null)
        {
            // A level can be restarted while it is played, not from a result screen, which has its own way on.
            m_restart.Interactable = ScreenManager.Instance?.GetCurrentScreen() is GameScreen;
        }
        m_card?.SetActive(true);
        SceneObject.SetActive(true);
    }

    /// <summary>The RESUME button (and Esc while open).</summary>
    public void Resume()
    {
        if (!IsOpen)
        {
            return;
        }
        CloseSettings();
        SceneObject.SetActive(false);
        World.Time.TimeScale = m_timeScale;
    }

    /// <summary>The RESTART button: the level starts again, and play goes on.</summary>
    public void Restart()
    {
        Resume();
        GameManager.Instance?.ResetLevel();
        Log.Info("Level restarted from the pause menu");
    }

    /// <summary>The SETTINGS button: the settings screen over the menu, whose card comes back when it closes.</summary>
    public void OpenSettings()
    {
        if (SettingsOpen || World.Content.LoadTemplate(SettingsScreen.ASSET) is not { } template)
        {
            return;
        }
        var copy = SceneObject.Instantiate(template, SceneObject.Transform);
        m_settings = copy.GetComponent<SettingsScreen>();
        if (m_settings is null)
        {
            SceneObject.Destroy(copy);
            return;
        }
        m_card?.SetActive(false);
        m_settings.Closed += () =>
        {
            m_settings = null;
            m_card?.SetActive(true);
        };
    }

    /// <summary>Closes the settings screen when it is open over the menu.</summary>
    public void CloseSettings() => m_settings?.Close();

    /// <summary>The QUIT button: the shell asks first.</summary>
    public void Quit() => QuitPressed?.Invoke();
}
