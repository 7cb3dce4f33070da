using Dartline.Engine;
using UI;

/// <summary>
/// The settings: the music and effects volumes beside the sound switch, haptics, reduced motion, and the
/// window's mode and size. From the start screen it is a screen pushed on the stack; over the pause menu the
/// menu puts a copy on its own canvas. Its BACK button, or Esc, closes it either way.
/// </summary>
public sealed class SettingsScreen : Screen
{
    /// <summary>The screen's asset.</summary>
    public const string ASSET = "Prefabs/Screens/SettingsScreen";

    /// <summary>Raised once, when the screen closes.</summary>
    public event Action? Closed;

    public override void OnBackPressed() => Close();

    /// <summary>Leaves the settings: off the stack when it is the stack's top, else the copy goes.</summary>
    public void Close()
    {
        var stack = ScreenManager.Instance;
        if (stack is not null && stack.GetCurrentScreen() == this)
        {
            stack.PopScreen();
        }
        else if (!IsDestroyed)
        {
            SceneObject.Destroy(SceneObject);
        }
        var closed = Closed;
        Closed = null;
        closed?.Invoke();
    }
}
