namespace VTCore;

/// <summary>Runtime permissions of the platform. The desktop has none to ask for: every check says granted and nothing is requested.</summary>
public static class PlatformPermissions
{
    /// <summary>How many requests were made (always 0 on the desktop; kept for diagnostics and tests).</summary>
    public static int RequestsMade { get; private set; }

    public static bool HasUserAuthorizedPermission(string permission) => true;

    public static void RequestUserPermission(string permission) => RequestsMade++;
}
