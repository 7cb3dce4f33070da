using Dartline.Engine;

namespace VTCore;

/// <summary>
/// Broadcasts the platform's app-lifecycle messages. On the desktop the only one is the memory
/// warning, raised once each time the process's memory use rises past <see cref="m_memoryWarningLimitMegabytes"/>.
/// Also carries the kit's pause and quit events, raised by the start-up around its own forwarding.
/// </summary>
public class AppDelegateLoudspeaker : Component
{
    private static readonly WorldEvent<Action> s_receivedMemoryWarning = new();

    /// <summary>Raised when the platform reports memory pressure.</summary>
    public static event Action? ReceivedMemoryWarning
    {
        add => s_receivedMemoryWarning.Add(value);
        remove => s_receivedMemoryWarning.Remove(value);
    }

    private static readonly WorldEvent<Action<bool>> s_appPausedHighPriority = new();

    public static event Action<bool>? AppPausedHighPriority
    {
        add => s_appPausedHighPriority.Add(value);
        remove => s_appPausedHighPriority.Remove(value);
    }

    private static readonly WorldEvent<Action<bool>> s_appPausedLowPriority = new();

    public static event Action<bool>? AppPausedLowPriority
    {
        add => s_appPausedLowPriority.Add(value);
        remove => s_appPausedLowPriority.Remove(value);
    }

    private static readonly WorldEvent<Action> s_appQuitHighPriority = new();

    public static event Action? AppQuitHighPriority
    {
        add => s_appQuitHighPriority.Add(value);
        remove => s_appQuitHighPriority.Remove(value);
    }

    private static readonly WorldEvent<Action> s_appQuitLowPriority = new();

    public static event Action? AppQuitLowPriority
    {
        add => s_appQuitLowPriority.Add(value);
        remove => s_appQuitLowPriority.Remove(value);
    }

    public float m_memoryWarningLimitMegabytes = 1536f;

    /// <summary>Seconds of real time between two looks at the memory use.</summary>
    public float m_checkInterval = 5f;

    [NonSerialized]
    private bool m_ready;
    [NonSerialized]
    private bool m_aboveLimit;
    [NonSerialized]
    private double m_nextCheck;

    /// <summary>Reads the process's memory use in bytes; replaceable by tests.</summary>
    [NonSerialized]
    public Func<long> MemoryUse = ResidentMemory.Read;

    public bool IsReady => m_ready;

    /// <summary>The game is set up: messages may be delivered from now on.</summary>
    public void SetReadyToReceiveMessages() => m_ready = true;

    public static void SendMemoryWarning() => s_receivedMemoryWarning.Handlers?.Invoke();

    internal static void SendAppPaused(bool pause, bool highPriority) => (highPriority ? s_appPausedHighPriority : s_appPausedLowPriority).Handlers?.Invoke(pause);

    internal static void SendAppQuit(bool highPriority) => (highPriority ? s_appQuitHighPriority : s_appQuitLowPriority).Handlers?.Invoke();

    protected override void Update()
    {
        if (!m_ready || World.Time.UnscaledTimeAsDouble < m_nextCheck)
        {
            return;
        }
        m_nextCheck = World.Time.UnscaledTimeAsDouble + m_checkInterval;
        bool above = MemoryUse() > (long)(m_memoryWarningLimitMegabytes * 1024 * 1024);
        if (above && !m_aboveLimit)
        {
            Log.Warning(SharedSystems.Systems.OS_MESSAGES.ToString(), $"Memory use passed {m_memoryWarningLimitMegabytes} MB.");
            SendMemoryWarning();
        }
        m_aboveLimit = above;
    }
}
