using Dartline.Engine;

namespace VTCore;

/// <summary>
/// Broadcasts the platform's app-lifecycle messages. On the desktop the only one is the memory
/// warning, raised once each time the process's memory use rises past <see cref="m_memoryWarningLimitMegabytes"/>.
/// Also carries the kit's pause and quit events, raised by the start-up around its own forwarding.
/// </summary>
public class AppDelegateLoudspeaker : Component
{
    /// <summary>Raised when the platform reports memory pressure.</summary>
    public static event Action? ReceivedMemoryWarning;

    public static event Action<bool>? AppPausedHighPriority;

    public static event Action<bool>? AppPausedLowPriority;

    public static event Action? AppQuitHighPriority;

    public static event Action? AppQuitLowPriority;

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

    public static void SendMemoryWarning() => ReceivedMemoryWarning?.Invoke();

    internal static void SendAppPaused(bool pause, bool highPriority) => (highPriority ? AppPausedHighPriority : AppPausedLowPriority)?.Invoke(pause);

    internal static void SendAppQuit(bool highPriority) => (highPriority ? AppQuitHighPriority : AppQuitLowPriority)?.Invoke();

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
