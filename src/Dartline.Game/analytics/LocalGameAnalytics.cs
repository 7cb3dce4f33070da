using VTCore;

namespace VTGameplay;

/// <summary>The game-analytics stand-in of this build: it logs its configuration and sends nothing anywhere.</summary>
public sealed class LocalGameAnalytics : IGameAnalyticsService
{
    public bool IsInitialized { get; private set; }

    public void Initialize()
    {
        IsInitialized = true;
        DebugLogger.Log(SharedSystems.Systems.ANALYTICS,
            $"Game analytics: started; build {AppInfo.VERSION}, events recorded: none, network: off");
    }
}
