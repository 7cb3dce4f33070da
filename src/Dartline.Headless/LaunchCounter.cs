using Dartline.Engine;

namespace Dartline.Headless;

/// <summary>
/// Part of the test scene: counts the launches in the preferences, so that a run shows the store
/// surviving a quit (the count is written when the app quits, not here).
/// </summary>
internal sealed class LaunchCounter : Component
{
    public const string KEY = "TestScene.Launches";

    protected override void Start()
    {
        int launches = World.Preferences.GetInt(KEY) + 1;
        World.Preferences.SetInt(KEY, launches);
        Log.Info($"test scene: launch {launches}");
    }
}
