/*
 * Checks which scene DesktopGame.CreateWorld starts with, using scenes built in code instead of
 * content files. Content that registers FIRST_SCENE gets that scene unless testScene is true;
 * content without it gets the test scene, recognised by its camera. The last test also steps and
 * saves that world, then reads the launch count back.
 */
using Dartline.Engine;
using Dartline.Engine.Rendering;

namespace Dartline.Desktop.Tests;

public sealed class DesktopGameTests : IDisposable
{
    /// <summary>
    /// Only a name is made here, not the folder, so Dispose has to look whether it exists before
    /// deleting it.
    /// </summary>
    private readonly string m_data = Path.Combine(Path.GetTempPath(), $"dartline-game-{Guid.NewGuid():N}");

    public void Dispose()
    {
        if (Directory.Exists(m_data))
        {
            Directory.Delete(m_data, recursive: true);
        }
    }

    [Fact]
    public void TheFirstSceneOfTheContentIsLoadedWhenThereIsOne()
    {
        var content = new CodeContent().AddScene(DesktopGame.FIRST_SCENE, scene => new SceneObject("Start-up", scene));
        var world = DesktopGame.CreateWorld(m_data, content);
        Assert.NotNull(world.FindObject("Start-up"));
        Assert.Null(world.FindObject("Main Camera"));
        Assert.Equal(DesktopGame.FIRST_SCENE, world.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void TheTestSceneCanBeAskedForAnyway()
    {
        var content = new CodeContent().AddScene(DesktopGame.FIRST_SCENE, scene => new SceneObject("Start-up", scene));
        var world = DesktopGame.CreateWorld(m_data, content, testScene: true);
        Assert.Null(world.FindObject("Start-up"));
        Assert.NotNull(world.FindObject("Main Camera"));
    }

    [Fact]
    public void WithoutOneTheTestSceneIsShownAndItsPreferencesLiveInTheDataDirectory()
    {
        var world = DesktopGame.CreateWorld(m_data, new CodeContent());
        Assert.NotNull(world.MainCamera);
        Assert.NotEmpty(world.FindAll<MeshRenderer>());
        world.Step(1f / 60f);
        DesktopGame.SavePreferences(world);
        Assert.True(File.Exists(Path.Combine(m_data, Dartline.Engine.Storage.PreferencesStore.FILE_NAME)));
        // A second store on the same folder has to get the count from disk, so 1 shows that it was
        // really written.
        Assert.Equal(1, new Dartline.Engine.Storage.PreferencesStore(m_data).GetInt(LaunchCounter.KEY));
    }
}
