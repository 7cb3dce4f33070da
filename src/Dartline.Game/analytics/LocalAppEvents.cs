using System.Collections;
using VTCore;
using VTCore.Utils;

namespace VTGameplay;

/// <summary>
/// The app-events stand-in of this build: nothing leaves the machine and nothing identifies the
/// player. Its start-up completes one frame after <see cref="Init"/>, as a real service answers
/// later; it writes its start and every activation to the game's log.
/// </summary>
public sealed class LocalAppEvents : IAppEventsService
{
    public bool IsInitialized { get; private set; }

    /// <summary>Activations recorded since the start.</summary>
    public int Activations { get; private set; }

    public void Init(Action onInitComplete)
    {
        ArgumentNullException.ThrowIfNull(onInitComplete);
        DebugLogger.Log(SharedSystems.Systems.ANALYTICS, "App events: starting (local log only, no network)");
        if (KitRoutineRunner.Run(CompleteNextFrame(onInitComplete)) is null)
        {
            DebugLogger.Log(SharedSystems.Systems.ANALYTICS, "App events: no game running; not started");
        }
    }

    public void ActivateApp()
    {
        Activations++;
        DebugLogger.Log(SharedSystems.Systems.ANALYTICS, $"App events: app activated ({Activations})");
    }

    private IEnumerator CompleteNextFrame(Action onInitComplete)
    {
        yield return null;
        IsInitialized = true;
        DebugLogger.Log(SharedSystems.Systems.ANALYTICS, "App events: ready");
        onInitComplete();
    }
}
