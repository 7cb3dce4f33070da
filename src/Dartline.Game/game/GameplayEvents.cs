using Dartline.Engine;

/// <summary>
/// The hub through which the throw, the figures, the screens and the tutorial learn about each other.
/// Subscribe when created and unsubscribe when destroyed; handlers run in subscription order.
/// </summary>
public static class GameplayEvents
{
    public delegate void BasicDelegate();

    // The handlers belong to the world current when they were added, and hear only that world's events.
    private static readonly WorldEvent<BasicDelegate> s_dartFinishedPath = new();

    public static event BasicDelegate? DartFinishedPath
    {
        add => s_dartFinishedPath.Add(value);
        remove => s_dartFinishedPath.Remove(value);
    }

    private static readonly WorldEvent<BasicDelegate> s_levelComplete = new();

    public static event BasicDelegate? LevelComplete
    {
        add => s_levelComplete.Add(value);
        remove => s_levelComplete.Remove(value);
    }

    private static readonly WorldEvent<BasicDelegate> s_gameOver = new();

    public static event BasicDelegate? GameOver
    {
        add => s_gameOver.Add(value);
        remove => s_gameOver.Remove(value);
    }

    private static readonly WorldEvent<BasicDelegate> s_restartedGame = new();

    public static event BasicDelegate? RestartedGame
    {
        add => s_restartedGame.Add(value);
        remove => s_restartedGame.Remove(value);
    }

    private static readonly WorldEvent<BasicDelegate> s_gameStarted = new();

    public static event BasicDelegate? GameStarted
    {
        add => s_gameStarted.Add(value);
        remove => s_gameStarted.Remove(value);
    }

    /// <summary>The dart has flown its whole path and is back in the hand.</summary>
    public static void SendDartFinishedPathEvent() => s_dartFinishedPath.Handlers?.Invoke();

    public static void SendLevelCompleteEvent() => s_levelComplete.Handlers?.Invoke();

    public static void SendGameOverEvent() => s_gameOver.Handlers?.Invoke();

    public static void SendRestartGameEvent() => s_restartedGame.Handlers?.Invoke();

    public static void SendGameStartedEvent() => s_gameStarted.Handlers?.Invoke();
}
