namespace Dartline.Desktop;

/// <summary>
/// Maps the window's state to the app's pause: losing focus, being minimised or showing the pause menu is
/// going to the background, getting all back is resuming. Reports only changes, starting from "running".
/// </summary>
internal sealed class PauseTracker(Action<bool> setPaused)
{
    public bool Paused { get; private set; }

    public void Update(bool focused, bool minimised, bool menuOpen = false)
    {
        bool paused = !focused || minimised || menuOpen;
        if (paused != Paused)
        {
            Paused = paused;
            setPaused(paused);
        }
    }
}
