/*
 * Tests when the Analytics component starts its two services and when it reports app activations.
 * Make puts hand-driven fakes in place of the services, so that a test decides when app events
 * become ready and can count each call. The last test leaves the component's own local services in
 * place and reads their effect from the log.
 */
using Dartline.Engine;
using VTGameplay;

namespace Dartline.Game.Tests.analytics;

public class AnalyticsTests
{
    /// <summary>An app-events service whose start-up completes when the test says so.</summary>
    private sealed class ManualAppEvents : IAppEventsService
    {
        /// <summary>
        /// Held from Init until the test calls Complete, which leaves room to act while the service
        /// is still starting.
        /// </summary>
        private Action? m_onComplete;

        public bool IsInitialized { get; private set; }

        public int Activations { get; private set; }

        public int Inits { get; private set; }

        public void Init(Action onInitComplete)
        {
            Inits++;
            m_onComplete = onInitComplete;
        }

        public void Complete()
        {
            // The flag is set before the callback runs, so code inside the callback already sees
            // the service as ready.
            IsInitialized = true;
            m_onComplete?.Invoke();
        }

        public void ActivateApp() => Activations++;
    }

    private sealed class CountingGameAnalytics : IGameAnalyticsService
    {
        public int Initializations;

        public void Initialize() => Initializations++;
    }

    private static (World, ManualAppEvents, CountingGameAnalytics) Make()
    {
        var world = new World { ThrowComponentExceptions = true };
        var obj = new SceneObject("Analytics");
        // The object is inactive while the fakes are assigned; on an active object the component
        // would start with its default services.
        obj.SetActive(false);
        var analytics = obj.AddComponent<Analytics>();
        var appEvents = new ManualAppEvents();
        var gameAnalytics = new CountingGameAnalytics();
        analytics.AppEvents = appEvents;
        analytics.GameAnalytics = gameAnalytics;
        obj.SetActive(true);
        return (world, appEvents, gameAnalytics);
    }

    [Fact]
    public void CreationSetsTheFrameRateAndStartsAppEventsAndTheFirstFrameStartsGameAnalytics()
    {
        var (world, appEvents, gameAnalytics) = Make();
        Assert.Equal(60, world.TargetFrameRate);
        Assert.Equal(1, appEvents.Inits);
        Assert.Equal(0, gameAnalytics.Initializations);
        // Two frames are run so that the count of 1 shows the start happens once and not on each
        // frame.
        world.Step(0.02f);
        world.Step(0.02f);
        Assert.Equal(1, gameAnalytics.Initializations);
    }

    [Fact]
    public void ActivationsAreReportedOnceReadyAndOnEveryResumeButNeverBeforeOrOnPause()
    {
        var (world, appEvents, _) = Make();
        // A full pause and resume before the service is ready must leave no activation behind,
        // neither now nor queued for later.
        world.Pause(true);
        world.Pause(false);
        Assert.Equal(0, appEvents.Activations);

        // Readiness itself counts as the first activation. The two resumes below add one each,
        // which makes 3, and the pauses add none.
        appEvents.Complete();
        Assert.Equal(1, appEvents.Activations);
        world.Pause(true);
        Assert.Equal(1, appEvents.Activations);
        world.Pause(false);
        world.Pause(true);
        world.Pause(false);
        Assert.Equal(3, appEvents.Activations);
    }

    [Fact]
    public void TheLocalStandInsBecomeReadyANextFrameAndOnlyWriteTheLog()
    {
        using var log = Log.Capture();
        var world = new World { ThrowComponentExceptions = true };
        // The object is active from the start, since no service needs replacing before the
        // component wakes.
        var analytics = new SceneObject("Analytics").AddComponent<Analytics>();
        var appEvents = Assert.IsType<LocalAppEvents>(analytics.AppEvents);
        Assert.False(appEvents.IsInitialized);
        world.Step(0.02f);
        Assert.True(appEvents.IsInitialized);
        Assert.Equal(1, appEvents.Activations);
        // A resume is reported even with no pause before it, which gives the second of the two
        // "app activated" lines counted below.
        world.Pause(false);
        Assert.Equal(2, appEvents.Activations);
        Assert.True(Assert.IsType<LocalGameAnalytics>(analytics.GameAnalytics).IsInitialized);

        var lines = log.Entries.Where(e => e.Channel == "ANALYTICS").Select(e => e.Message).ToArray();
        Assert.Contains(lines, l => l.StartsWith("App events: starting"));
        Assert.Contains(lines, l => l.StartsWith("Game analytics: started"));
        Assert.Equal(2, lines.Count(l => l.StartsWith("App events: app activated")));
    }
}
