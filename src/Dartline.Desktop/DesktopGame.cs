using Dartline.Engine;

namespace Dartline.Desktop;

/// <summary>
/// Puts the world together for the desktop: the data directory, the engine systems, and the first scene.
/// This is the one place where the game's start-up is chosen.
/// </summary>
internal static class DesktopGame
{
    public static World CreateWorld(string dataDirectory)
    {
        _ = dataDirectory;
        var world = new World();
        TestScene.Build(world);
        return world;
    }
}
