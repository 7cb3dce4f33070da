using UI;

/// <summary>The first screen: its play button starts the game.</summary>
public sealed class StartScreen : Screen
{
    public void StartGame()
    {
        GameScreenManager.ReplaceScreen(GameScreenManager.ScreenID.GAMEPLAY_SCREEN, false);
        GameplayEvents.SendGameStartedEvent();
    }
}
