namespace VTCore;

/// <summary>Connection settings; the game never requires a connection.</summary>
public class NetworkSettings
{
    public bool m_forceConnectionToPlay;
}
