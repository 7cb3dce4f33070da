using Dartline.Engine.UI;
using UI;

/// <summary>Shown when a level is won; its continue button moves on to the next level.</summary>
public sealed class LevelCompleteScreen : Screen
{
    public Button? m_continueButton;

    protected override void Awake()
    {
        GameManager.Instance?.GetPlayer?.ToggleCanThrowDart(false);
    }

    public void ResetGame()
    {
        GameScreenManager.ReplaceScreen(GameScreenManager.ScreenID.GAMEPLAY_SCREEN, false);
        GameManager.Instance?.TransitionCameraToNextLevel();
    }
}
