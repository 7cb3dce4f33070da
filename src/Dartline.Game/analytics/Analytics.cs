using Dartline.Engine;

namespace VTGameplay;

/// <summary>
/// Starts the two analytics services and reports app activations to the app-events one: when it
/// finishes starting, and on every return from the background while it is ready. It also sets the
/// game's frame-rate target. The services are local stand-ins unless code gives others before the
/// component wakes (<see cref="AppEvents"/>, <see cref="GameAnalytics"/>).
/// </summary>
public class Analytics : Component
{
    public const int TARGET_FRAME_RATE = 60;

    /// <summary>The app-events service; a <see cref="LocalAppEvents"/> unless set before the component wakes.</summary>
    public IAppEventsService AppEvents { get; set; } = new LocalAppEvents();

    /// <summary>The game-analytics service; a <see cref="LocalGameAnalytics"/> unless set before the component starts.</summary>
    public IGameAnalyticsService GameAnalytics { get; set; } = new LocalGameAnalytics();

    protected override void Awake()
    {
        World.TargetFrameRate = TARGET_FRAME_RATE;
        AppEvents.Init(OnInitComplete);
    }

    protected override void Start() => GameAnalytics.Initialize();

    protected override void OnAppPause(bool paused)
    {
        if (!paused)
        {
            ReportActivation();
        }
    }

    private void OnInitComplete() => ReportActivation();

    private void ReportActivation()
    {
        if (AppEvents.IsInitialized)
        {
            AppEvents.ActivateApp();
        }
    }
}
