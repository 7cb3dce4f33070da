using Dartline.Engine;
using UI;

namespace Dartline.Desktop;

/// <summary>The keys a frame brought that the shell answers (read from raylib by the window host).</summary>
internal readonly record struct ShellKeys(bool Escape, bool CtrlQ, bool ToggleFullscreen);

/// <summary>
/// The desktop's own keys: Esc opens the pause menu during play, closes it when open, and quits from
/// the start screen (or a run with no game screens, such as the test scene); Ctrl+Q quits; F11 and
/// Alt+Enter toggle full screen (the host does the toggling).
/// </summary>
internal sealed class DesktopShell(World world)
{
    private PauseMenu? m_menu;
    private bool m_quit;

    public bool QuitRequested => m_quit || m_menu?.QuitRequested == true;

    public bool MenuOpen => m_menu?.IsOpen == true;

    public PauseMenu? Menu => m_menu;

    /// <summary>Answers the frame's keys; returns true when the host should toggle full screen.</summary>
    public bool Update(ShellKeys keys)
    {
        if (keys.CtrlQ)
        {
            m_quit = true;
        }
        if (keys.Escape)
        {
            if (MenuOpen)
            {
                m_menu!.Resume();
            }
            else if (OnStartScreen())
            {
                m_quit = true;
            }
            else if (world.FindFirst<ScreenManager>()?.GetCurrentScreen() is LevelsScreen levels)
            {
                levels.Back();
            }
            else
            {
                m_menu ??= PauseMenu.Create(world);
                m_menu.Open();
            }
        }
        return keys.ToggleFullscreen;
    }

    private bool OnStartScreen()
    {
        var screens = world.FindFirst<ScreenManager>();
        var current = screens?.GetCurrentScreen();
        return current is null or StartScreen;
    }
}
