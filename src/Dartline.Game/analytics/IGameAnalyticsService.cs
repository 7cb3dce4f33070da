namespace VTGameplay;

/// <summary>The game-analytics service, as the analytics start-up uses it.</summary>
public interface IGameAnalyticsService
{
    /// <summary>Starts the service with its own stored configuration.</summary>
    void Initialize();
}
