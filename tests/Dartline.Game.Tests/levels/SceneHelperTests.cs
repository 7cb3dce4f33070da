/*
 * Covers loading, unloading and reloading scenes by name through SceneHelper. A request reports at
 * once whether it was accepted, but the scene list changes only when the world steps, so the tests
 * step between a request and its check.
 */
using Dartline.Engine;

namespace Dartline.Game.Tests.levels;

public class SceneHelperTests
{
    [Fact]
    public void LoadingANameTheContentLacksReturnsFalseAndLoadsNothing()
    {
        var fixture = new LevelFixture();
        // The count is compared with its earlier value, so the test does not depend on how many
        // scenes the fixture starts with.
        int before = fixture.World.Scenes.Loaded.Count;
        Assert.False(SceneHelper.IsSceneValid("Nowhere"));
        Assert.False(SceneHelper.LoadSceneByName("Nowhere", LoadSceneMode.Additive));
        Assert.False(SceneHelper.LoadSceneByName("", LoadSceneMode.Single));
        fixture.Step();
        Assert.Equal(before, fixture.World.Scenes.Loaded.Count);
    }

    [Fact]
    public void AdditiveLoadAndUnloadByName()
    {
        var fixture = new LevelFixture();
        Assert.True(SceneHelper.LoadSceneByName("JS01", LoadSceneMode.Additive));
        // The load is still pending here, so there is nothing to unload yet and the call returns
        // false; after the step the same call succeeds.
        Assert.False(SceneHelper.UnloadScene("JS01"));
        fixture.Step();
        Assert.Equal(["JS01"], fixture.LoadedChunkScenes());
        Assert.True(SceneHelper.UnloadScene("JS01"));
        fixture.Step();
        Assert.Empty(fixture.LoadedChunkScenes());
    }

    [Fact]
    public void SingleLoadReplacesTheLoadedScenesAndBecomesActive()
    {
        var fixture = new LevelFixture();
        var keeper = new SceneObject("Keeper");
        // Marking the object persistent is what lets it survive the single load checked below.
        fixture.World.MarkPersistent(keeper);
        SceneHelper.LoadSceneByName("JS01", LoadSceneMode.Additive);
        fixture.Step();
        Assert.True(SceneHelper.LoadSceneByName("M02", LoadSceneMode.Single));
        fixture.Step();
        fixture.Step();
        Assert.Equal(["M02"], fixture.LoadedChunkScenes());
        Assert.Equal("M02", fixture.World.Scenes.ActiveScene.Name);
        Assert.False(keeper.IsDestroyed);

        // Reload takes no name: it works on the active scene, so M02 must come back once and
        // alone.
        SceneHelper.ReloadScene();
        fixture.Step();
        fixture.Step();
        Assert.Equal(["M02"], fixture.LoadedChunkScenes());
    }
}
