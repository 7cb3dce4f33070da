namespace Dartline.Engine.Tests.Storage;

/// <summary>
/// A test of what file permissions refuse: skipped, with the reason in its name, when it runs as root,
/// whom no permission refuses. The same path is covered by a failure put in through <c>PreferencesDisk</c>.
/// </summary>
public sealed class NotAsRootFactAttribute : FactAttribute
{
    public NotAsRootFactAttribute([System.Runtime.CompilerServices.CallerMemberName] string test = "")
    {
        if (Environment.IsPrivilegedProcess)
        {
            Skip = "runs as root, whom file permissions never refuse; an injected read failure covers the same path";
            DisplayName = $"{test} [skipped: runs as root]";
        }
    }
}
