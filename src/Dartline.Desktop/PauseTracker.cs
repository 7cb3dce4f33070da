namespace Dartline.Desktop;

/// <summary>
/// Maps the window's state to the app's pause: losing focus or being minimised is going to the background,
/// getting both back is resuming. Reports only changes, starting from "running".
/// </summary>
internal sealed class PauseTracker(Action<bool> setPaused)
{
    public bool Paused { get; private set; }

    public void Update(bool focused, bool minimised)
    {
        bool paused = !focused || minimised;
        if (paused != Paused)
        {
            Paused = paused;
            setPaused(paused);
        }
    }
}
