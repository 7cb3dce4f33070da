using Dartline.Engine.UI;
using UI;

/// <summary>Shown when a level is won; its continue button moves on to the next level.</summary>
public sealed class LevelCompleteScreen : Screen
{
    public Button? m_continueButton;

    /// <summary>Shows the number of the level the continue button leads to.</summary>
    public Text? m_nextLevel;

    /// <summary>Shows the stars the level earned, won ones in gold.</summary>
    public Text? m_stars;

    /// <summary>Shows the throws the level took against its par.</summary>
    public Text? m_throws;

    protected override void Awake()
    {
        GameManager.Instance?.GetPlayer?.ToggleCanThrowDart(false);
    }

    /// <summary>By now the level counters have moved on: the displayed level is the next one.</summary>
    protected override void Start()
    {
        if (GameManager.Instance is not { } manager)
        {
            return;
        }
        if (m_nextLevel is not null)
        {
            m_nextLevel.Value = $"NEXT: LEVEL {manager.DisplayLevel}";
        }
        if (manager.LastWin is { } win)
        {
            if (m_stars is not null)
            {
                m_stars.Value = Stars.RichText(win.Stars);
            }
            if (m_throws is not null)
            {
                string throws = win.Throws == 1 ? "1 THROW" : $"{win.Throws} THROWS";
                m_throws.Value = win.Par > 0 ? $"{throws} · PAR {win.Par}" : throws;
            }
        }
    }

    public void ResetGame()
    {
        GameScreenManager.ReplaceScreen(GameScreenManager.ScreenID.GAMEPLAY_SCREEN, false);
        GameManager.Instance?.TransitionCameraToNextLevel();
    }
}
