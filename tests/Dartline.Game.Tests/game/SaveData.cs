namespace Dartline.Game.Tests.game;

/// <summary>The saved values the level flow reads at start-up, set and read the way the game stores them.</summary>
internal static class SaveData
{
    public static void Reset()
    {
        ShimPrefs.s_ints.Clear();
        GameProgressManager.s_saved = 0;
    }

    public static void SetLevel(int level) => GameProgressManager.s_saved = level;

    public static int SavedLevel => GameProgressManager.s_saved;

    public static int SavedDisplayLevel => ShimPrefs.s_ints.TryGetValue("DisplayLevel", out int v) ? v : 1;
}
