using UI;

/// <summary>Shown when a civilian dies; its retry button rebuilds the level.</summary>
public sealed class GameOverScreen : Screen
{
    protected override void Awake()
    {
        GameManager.Instance?.GetPlayer?.ToggleCanThrowDart(false);
    }

    public void ResetGame()
    {
        GameManager.Instance?.ResetLevel();
        GameScreenManager.ReplaceScreen(GameScreenManager.ScreenID.GAMEPLAY_SCREEN, false);
        GameplayEvents.SendRestartGameEvent();
    }
}
