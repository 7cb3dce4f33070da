using Dartline.Engine;
using UI;

/// <summary>The first screen: its play button starts the game, its LEVELS button opens the level select, its settings button shows the settings over it.</summary>
public sealed class StartScreen : Screen
{
    /// <summary>Pushes the settings screen; its BACK comes back here.</summary>
    public void OpenSettings() => ScreenManager.Instance?.PushScreen(SettingsScreen.ASSET, false);

    public void StartGame()
    {
        GameScreenManager.ReplaceScreen(GameScreenManager.ScreenID.GAMEPLAY_SCREEN, false);
        Log.Info($"Level {World.FindFirst<GameManager>()?.DisplayLevel ?? 1} started");
        GameplayEvents.SendGameStartedEvent();
    }

    public void OpenLevels()
    {
        GameScreenManager.ReplaceScreen(GameScreenManager.ScreenID.LEVELS, false);
    }
}
