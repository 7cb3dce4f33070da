/*
 * Starts worlds with Startup.CreateWorld under the Tests profile and looks at which scene came up:
 * the content's first scene, a named one, the test scene or the game's first level. Scenes made in
 * code hold one object with a telling name, so finding that object shows which scene was loaded.
 * Scene names are checked separately, through DesktopGame.CheckScene against a small content
 * folder on disk.
 */
using Dartline.Engine;
using Dartline.Engine.Rendering;

namespace Dartline.Headless.Tests;

public sealed class DesktopGameTests : IDisposable
{
    private readonly string m_data = Path.Combine(Path.GetTempPath(), $"dartline-game-{Guid.NewGuid():N}");

    public void Dispose()
    {
        // A test that writes nothing under m_data may leave no folder, and Directory.Delete throws
        // on a missing one.
        if (Directory.Exists(m_data))
        {
            Directory.Delete(m_data, recursive: true);
        }
    }

    [Fact]
    public void TheFirstSceneOfTheContentIsLoadedWhenThereIsOne()
    {
        var content = new CodeContent().AddScene(DesktopGame.FIRST_SCENE, scene => new SceneObject("Start-up", scene));
        var world = Startup.CreateWorld(StartupProfile.Tests, new WorldSettings(m_data) { Content = () => content });
        Assert.NotNull(world.FindObject("Start-up"));
        // The test scene brings a "Main Camera", so its absence shows that this scene was not
        // loaded as well.
        Assert.Null(world.FindObject("Main Camera"));
        Assert.Equal(DesktopGame.FIRST_SCENE, world.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void TheGameComesWithItsFirstLevelBuiltSoTheFirstFrameBuildsNothing()
    {
        var world = Startup.CreateWorld(StartupProfile.Tests, new WorldSettings(m_data));
        // Checked before any Step: no load is waiting and the chunk already stands.
        Assert.Empty(world.Scenes.PendingLoadNames);
        Assert.NotNull(world.FindFirst<Chunk>());
    }

    [Fact]
    public void ANamedSceneOpensInsteadOfTheGame()
    {
        var content = new CodeContent()
            .AddScene(DesktopGame.FIRST_SCENE, scene => new SceneObject("Start-up", scene))
            .AddScene("Showcase", scene => new SceneObject("Showcase root", scene));
        var world = Startup.CreateWorld(StartupProfile.Tests, new WorldSettings(m_data) { Content = () => content, Scene = "Showcase" });
        Assert.NotNull(world.FindObject("Showcase root"));
        Assert.Null(world.FindObject("Start-up"));
    }

    /// <summary>
    /// A null problem means the name is accepted. Refusals are compared by their start, so only the
    /// 'Nope' case has to spell out the list of scenes; that list also shows that a subfolder is
    /// part of the name, the extension is not, and notes.txt is left out.
    /// </summary>
    [Theory]
    [InlineData("Main", null)]
    [InlineData("kit/Demo", null)]
    [InlineData("Nope", "there is no scene 'Nope'; the scenes are: Main, kit/Demo")]
    [InlineData("main", "there is no scene 'main'")] // names are exact
    [InlineData("M02", "there is no scene 'M02'")] // a chunk is not a scene to open
    [InlineData("../chunks/M02", "there is no scene '../chunks/M02'")]
    [InlineData("/etc/passwd", "there is no scene '/etc/passwd'")]
    public void OnlyTheSceneFilesOfTheScenesFolderCanBeNamed(string name, string? problem)
    {
        string root = Path.Combine(m_data, "content");
        Directory.CreateDirectory(Path.Combine(root, "scenes", "kit"));
        Directory.CreateDirectory(Path.Combine(root, "chunks"));
        File.WriteAllText(Path.Combine(root, "scenes", "Main.yaml"), "objects: []\n");
        File.WriteAllText(Path.Combine(root, "scenes", "kit", "Demo.yaml"), "objects: []\n");
        File.WriteAllText(Path.Combine(root, "scenes", "notes.txt"), "not a scene\n");
        // This file exists, so '../chunks/M02' is refused although the path leads from the scenes
        // folder to a real file.
        File.WriteAllText(Path.Combine(root, "chunks", "M02.yaml"), "objects: []\n");
        string? found = DesktopGame.CheckScene(name, new Dartline.Engine.Content.YamlContent(root));
        if (problem is null)
        {
            Assert.Null(found);
        }
        else
        {
            Assert.NotNull(found);
            Assert.StartsWith(problem, found);
        }
    }

    [Fact]
    public void WithoutAContentFolderNoSceneCanBeNamed()
    {
        Assert.Contains("no content folder", DesktopGame.CheckScene("Main", new CodeContent()));
    }

    [Fact]
    public void TheTestSceneCanBeAskedForAnyway()
    {
        var content = new CodeContent().AddScene(DesktopGame.FIRST_SCENE, scene => new SceneObject("Start-up", scene));
        var world = Startup.CreateWorld(StartupProfile.Tests, new WorldSettings(m_data) { Content = () => content, TestScene = true });
        Assert.Null(world.FindObject("Start-up"));
        Assert.NotNull(world.FindObject("Main Camera"));
    }

    [Fact]
    public void WithoutOneTheTestSceneIsShownAndItsPreferencesLiveInTheDataDirectory()
    {
        var world = Startup.CreateWorld(StartupProfile.Tests, new WorldSettings(m_data) { Content = () => new CodeContent() });
        Assert.NotNull(world.MainCamera);
        Assert.NotEmpty(world.FindAll<MeshRenderer>());
        world.Step(1f / 60f);
        DesktopGame.SavePreferences(world);
        Assert.True(File.Exists(Path.Combine(m_data, Dartline.Engine.Storage.PreferencesStore.FILE_NAME)));
        // A new store on the same directory reads the value back from disk, where the one start of
        // this world was counted as 1.
        Assert.Equal(1, new Dartline.Engine.Storage.PreferencesStore(m_data).GetInt(LaunchCounter.KEY));
    }
}
