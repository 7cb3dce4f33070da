using System.Globalization;
using Dartline.Engine.UI;
using UI;

/// <summary>The screen during play: shows the displayed level number and offers a restart.</summary>
public sealed class GameScreen : Screen
{
    public Text? m_levelNumber;

    protected override void Awake()
    {
        var manager = GameManager.Instance;
        if (m_levelNumber is not null)
        {
            m_levelNumber.Value = "LEVEL " + (manager?.DisplayLevel ?? 1).ToString(CultureInfo.InvariantCulture);
        }
        manager?.GetPlayer?.ToggleCanThrowDart(true);
    }

    public void ResetLevel()
    {
        GameManager.Instance?.ResetLevel();
    }
}
