namespace VTGameplay;

/// <summary>The app-events service of a social network, as the analytics start-up uses it.</summary>
public interface IAppEventsService
{
    /// <summary>Starts the service; <paramref name="onInitComplete"/> is called once it is ready (or never, if it cannot start).</summary>
    void Init(Action onInitComplete);

    bool IsInitialized { get; }

    /// <summary>Records that the app was opened or came back to the foreground.</summary>
    void ActivateApp();
}
