using System.Runtime.CompilerServices;
using Dartline.Engine;

namespace VTCore;

/// <summary>Runtime permissions of the platform. The desktop has none to ask for: every check says granted and nothing is requested.</summary>
public static class PlatformPermissions
{
    private static readonly WorldLocal<StrongBox<int>> s_requestsMade = new();

    /// <summary>How many requests the current world made (always 0 on the desktop; kept for diagnostics and tests).</summary>
    public static int RequestsMade => s_requestsMade.Current?.Value ?? 0;

    public static bool HasUserAuthorizedPermission(string permission) => true;

    public static void RequestUserPermission(string permission) => s_requestsMade.Required.Value++;
}
