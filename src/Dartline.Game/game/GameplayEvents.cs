/// <summary>
/// The hub through which the throw, the figures, the screens and the tutorial learn about each other.
/// Subscribe when created and unsubscribe when destroyed; handlers run in subscription order.
/// </summary>
public static class GameplayEvents
{
    public delegate void BasicDelegate();

    // Field-like events: adding and removing swap the handler list with a compare-and-swap loop.
    public static event BasicDelegate? DartFinishedPath;

    public static event BasicDelegate? LevelComplete;

    public static event BasicDelegate? GameOver;

    public static event BasicDelegate? RestartedGame;

    public static event BasicDelegate? GameStarted;

    /// <summary>The dart has flown its whole path and is back in the hand.</summary>
    public static void SendDartFinishedPathEvent() => DartFinishedPath?.Invoke();

    public static void SendLevelCompleteEvent() => LevelComplete?.Invoke();

    public static void SendGameOverEvent() => GameOver?.Invoke();

    public static void SendRestartGameEvent() => RestartedGame?.Invoke();

    public static void SendGameStartedEvent() => GameStarted?.Invoke();

    /// <summary>Drops every handler; tests call it so objects of an earlier world are not called.</summary>
    internal static void ClearAllHandlers()
    {
        DartFinishedPath = null;
        LevelComplete = null;
        GameOver = null;
        RestartedGame = null;
        GameStarted = null;
    }
}
