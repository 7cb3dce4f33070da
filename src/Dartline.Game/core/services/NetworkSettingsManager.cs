namespace VTCore;

/// <summary>Connection checks. Play is always allowed and the desktop is never in airplane mode.</summary>
public class NetworkSettingsManager
{
    private readonly CoreUIInterface? m_delegate;
    private readonly NetworkSettings m_settings;

    public NetworkSettingsManager(CoreUIInterface? del, NetworkSettings settings)
    {
        m_delegate = del;
        m_settings = settings;
    }

    public NetworkSettings Settings => m_settings;

    /// <summary>True in every case; <paramref name="closeCallback"/> would run when a connection pop-up closes, and none is shown.</summary>
    public bool CheckCanPlay(Action? closeCallback) => true;

    public bool IsAirplaneMode() => false;

    public CoreUIInterface? Delegate => m_delegate;
}
