using System.Globalization;
using Dartline.Engine.UI;
using UI;

/// <summary>Shown when a civilian dies; its retry button rebuilds the level. Through the beat before its card it still shows the level's number as the play screen did.</summary>
public sealed class GameOverScreen : Screen
{
    public Text? m_levelNumber;

    protected override void Awake()
    {
        var manager = GameManager.Instance;
        if (m_levelNumber is not null)
        {
            m_levelNumber.Value = "LEVEL " + (manager?.DisplayLevel ?? 1).ToString(CultureInfo.InvariantCulture);
        }
        manager?.GetPlayer?.ToggleCanThrowDart(false);
    }

    public void ResetGame()
    {
        GameManager.Instance?.ResetLevel();
        GameScreenManager.ReplaceScreen(GameScreenManager.ScreenID.GAMEPLAY_SCREEN, false);
        GameplayEvents.SendRestartGameEvent();
    }
}
