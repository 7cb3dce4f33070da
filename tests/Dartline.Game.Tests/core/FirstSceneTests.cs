/*
 * Loads the "Main" scene into a world with located content and a private preferences directory,
 * then checks the services, the activated objects and the saved progress. Both tests go through
 * Start, which builds a fresh world and store each time, so a second call in one test acts as a
 * restart that shares only the files.
 */
using Dartline.Engine;
using Dartline.Engine.Content;
using Dartline.Engine.Storage;
using VTCore;
using VTGameplay;

namespace Dartline.Game.Tests.Core;

/// <summary>The game's first scene from the real content: the start-up, what it switches on, and its saves.</summary>
public sealed class FirstSceneTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so no test sees the saves of another.
    /// </summary>
    private readonly string m_dir = Path.Combine(Path.GetTempPath(), "dartline-first-" + Guid.NewGuid().ToString("N"));

    private World Start()
    {
        var world = new World { Preferences = new PreferencesStore(m_dir), Content = YamlContent.Locate() };
        world.Scenes.LoadFirst("Main");
        // Two frames are run because some start-up work, such as recording the permission key,
        // waits for the first frame.
        world.Step(1f / 60f);
        world.Step(1f / 60f);
        return world;
    }

    [Fact]
    public void TheStartUpPublishesEveryServiceBeforeTheSceneComesToLife()
    {
        using var log = Log.Capture();
        var world = Start();

        Assert.Empty(log.Errors);
        var bootstrap = Bootstrap.Instance!;
        Assert.NotNull(bootstrap);
        Assert.NotNull(Umbrella.Instance.Core);
        Assert.NotNull(Umbrella.Instance.Audio);
        Assert.NotNull(Umbrella.Instance.Haptics);
        Assert.Equal(6, bootstrap.SaveDataManager!.Buckets.Count);
        Assert.All(bootstrap.m_sceneExecutionOrder!, obj => Assert.True(obj!.ActiveInHierarchy, obj.Name));
        Assert.NotNull(GameManager.Instance);
        Assert.False(GameManager.isTemporaryInstance);
        Assert.False(GameProgressManager.isTemporaryInstance);
        Assert.Equal(1, world.Preferences.GetInt(Bootstrap.PERMISSIONS_ASKED_KEY, 0));
    }

    [Fact]
    public void ProgressAndUseStatisticsSurviveAQuitAndANewStart()
    {
        var world = Start();
        GameProgressManager.Instance!.SetLevel(3);
        world.Quit();

        // The new store reads the directory again, so level 3 and the second boot must have
        // reached the disk at Quit.
        Start();
        Assert.Equal(3, GameProgressManager.Level);
        Assert.Equal(2, Vantor.GetInt(BucketUseStats.BOOT_COUNT, 0));
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(m_dir, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }
}
