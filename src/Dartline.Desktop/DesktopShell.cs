using Dartline.Engine;
using Dartline.Engine.UI;
using UI;

namespace Dartline.Desktop;

/// <summary>The keys (and gamepad buttons) a frame brought that the shell answers, read by the window host.</summary>
internal readonly record struct ShellKeys(bool Back, bool CtrlQ, bool ToggleFullscreen, bool Pause = false);

/// <summary>
/// The desktop's own keys. Back (Esc, a gamepad's B) answers no to an open question, closes the settings over
/// the pause menu, closes the menu, leaves the level list or a screen pushed on another (the settings), asks whether
/// to quit from the start screen (or a run with no game screens, such as the test scene), and opens the pause
/// menu anywhere else. Pause (a gamepad's Start) opens and closes the menu during play. Ctrl+Q quits at once;
/// F11 and Alt+Enter switch full screen (the host does the switching).
/// </summary>
internal sealed class DesktopShell(World world)
{
    public const string QUIT_QUESTION = "Quit Dartline?";

    private PauseMenu? m_menu;
    private ConfirmDialog? m_dialog;
    private bool m_quit;

    public bool QuitRequested => m_quit;

    public bool MenuOpen => m_menu?.IsOpen == true;

    /// <summary>True while the pause menu or a question is open: the game is paused for the player.</summary>
    public bool Paused => MenuOpen || DialogOpen;

    public bool DialogOpen => m_dialog?.IsOpen == true;

    public PauseMenu? Menu => m_menu;

    public ConfirmDialog? Dialog => m_dialog;

    /// <summary>Answers the frame's keys; returns true when the host should toggle full screen.</summary>
    public bool Update(ShellKeys keys)
    {
        if (keys.CtrlQ)
        {
            m_quit = true;
        }
        if (keys.Back || keys.Pause)
        {
            Back(keys.Pause && !keys.Back);
            EventSystem.For(world).ShowFocusOnNext();
        }
        return keys.ToggleFullscreen;
    }

    private void Back(bool pauseKey)
    {
        if (DialogOpen)
        {
            m_dialog!.No();
            return;
        }
        if (MenuOpen)
        {
            if (m_menu!.SettingsOpen && !pauseKey)
            {
                m_menu.CloseSettings();
            }
            else
            {
                m_menu.Resume();
            }
            return;
        }
        var screens = world.FindFirst<ScreenManager>();
        var current = screens?.GetCurrentScreen();
        if (!pauseKey && current is LevelsScreen levels)
        {
            levels.Back();
            return;
        }
        if (!pauseKey && current is not null and not StartScreen && screens!.GetScreenStackCount() > 1)
        {
            current.OnBackPressed();
            return;
        }
        if (current is null or StartScreen)
        {
            if (!pauseKey)
            {
                AskToQuit();
            }
            return;
        }
        OpenMenu();
    }

    private void OpenMenu()
    {
        if (m_menu is null)
        {
            m_menu = PauseMenu.Create(world);
            m_menu.QuitPressed = AskToQuit;
        }
        m_menu.Open();
    }

    /// <summary>Asks whether to quit; yes ends the run, as Ctrl+Q does.</summary>
    public void AskToQuit()
    {
        m_dialog ??= ConfirmDialog.Create(world);
        m_dialog.Ask(QUIT_QUESTION, "QUIT", () => m_quit = true);
    }
}
