/*
 * Turns a screen identifier into a resource path, using its number as an index into the path list,
 * and hands that path to the screen stack; while no ScreenManager instance exists, the stack
 * operations do nothing.
 */
using UI;

/// <summary>The game's screens by identifier, and stack operations that take an identifier.</summary>
public static class GameScreenManager
{
    /// <summary>
    /// Each value is a position in ScreenNames, so both must change together: GAME_OVER = 4 picks
    /// the fifth path.
    /// </summary>
    public enum ScreenID
    {
        NONE = 0,
        START_SCREEN = 1,
        GAMEPLAY_SCREEN = 2,
        LEVEL_COMPLETE = 3,
        GAME_OVER = 4,
        LEVEL_SELECT = 5,
        LEVELS = 6,
    }

    /// <summary>Resource paths indexed by <see cref="ScreenID"/>; "NONE" loads nothing.</summary>
    public static readonly IReadOnlyList<string> ScreenNames = Array.AsReadOnly(new[]
    {
        "NONE",
        "Prefabs/Screens/StartScreen",
        "Prefabs/Screens/GameScreen",
        "Prefabs/Screens/LevelCompleteScreen",
        "Prefabs/Screens/GameOverScreen",
        "Prefabs/Screens/LevelSelectScreen",
        "Prefabs/Screens/LevelsScreen",
    });

    public static string GetScreenName(ScreenID screen)
    {
        // A cast can yield an undeclared value; 7 or -1 gets the "NONE" entry instead of throwing.
        int index = (int)screen;
        return index >= 0 && index < ScreenNames.Count ? ScreenNames[index] : ScreenNames[0];
    }

    public static Screen? PushScreen(ScreenID screen, bool pushBehind)
    {
        return ScreenManager.Instance?.PushScreen(GetScreenName(screen), pushBehind);
    }

    public static Screen? ReplaceScreen(ScreenID screen, bool pushBehind)
    {
        // The copy is made before the old top is popped, so a failed load returns null and leaves
        // the current screen in place.
        return ScreenManager.Instance?.ReplaceScreen(GetScreenName(screen), pushBehind);
    }

    public static void PopScreen()
    {
        ScreenManager.Instance?.PopScreen();
    }
}
