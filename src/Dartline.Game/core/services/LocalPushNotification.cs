namespace VTCore;

/// <summary>Local push notifications. The desktop has none: scheduling does nothing.</summary>
public class LocalPushNotification
{
    public void CreateLocalPushNotification(string title, string body, TimeSpan delay)
    {
    }

    public void DoOnApplicationPause(bool pause)
    {
    }
}
