using Dartline.Engine;
using Dartline.Engine.Storage;

namespace Dartline.Desktop;

/// <summary>
/// Puts the world together for the desktop: the data directory, the engine systems, and the first scene.
/// This is the one place where the game's start-up is chosen.
/// </summary>
internal static class DesktopGame
{
    public static World CreateWorld(string dataDirectory)
    {
        var world = new World { Preferences = new PreferencesStore(dataDirectory) };
        TestScene.Build(world);
        return world;
    }

    /// <summary>
    /// Writes what the game left unsaved in the preferences, as the phone's engine does when the app goes to
    /// the background or quits; the game's own saving runs first, in its pause and quit callbacks.
    /// </summary>
    public static void SavePreferences(World world)
    {
        if (world.Preferences.HasUnsavedChanges && !world.Preferences.Save())
        {
            Log.Error(PreferencesStore.LOG_CHANNEL, $"could not save the preferences to {world.Preferences.FilePath}");
        }
    }
}
