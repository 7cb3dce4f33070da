namespace Dartline.Game.Tests.game;

/// <summary>The saved values the level flow reads at start-up, set and read the way the game stores them.</summary>
internal static class SaveData
{
    public static void Reset()
    {
        GameProgressManager.s_saved = 0;
    }

    public static void SetLevel(int level) => GameProgressManager.s_saved = level;

    public static int SavedLevel => GameProgressManager.s_saved;

    public static int SavedDisplayLevel(FlowFixture game) => game.World.Preferences.GetInt("DisplayLevel", 1);
}
