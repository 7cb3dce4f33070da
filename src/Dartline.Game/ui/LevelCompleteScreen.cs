using Dartline.Engine.UI;
using UI;

/// <summary>Shown when a level is won; its continue button moves on to the next level.</summary>
public sealed class LevelCompleteScreen : Screen
{
    public Button? m_continueButton;

    /// <summary>Shows the number of the level the continue button leads to.</summary>
    public Text? m_nextLevel;

    protected override void Awake()
    {
        GameManager.Instance?.GetPlayer?.ToggleCanThrowDart(false);
    }

    /// <summary>By now the level counters have moved on: the displayed level is the next one.</summary>
    protected override void Start()
    {
        if (m_nextLevel is not null && GameManager.Instance is { } manager)
        {
            m_nextLevel.Value = $"NEXT: LEVEL {manager.DisplayLevel}";
        }
    }

    public void ResetGame()
    {
        GameScreenManager.ReplaceScreen(GameScreenManager.ScreenID.GAMEPLAY_SCREEN, false);
        GameManager.Instance?.TransitionCameraToNextLevel();
    }
}
