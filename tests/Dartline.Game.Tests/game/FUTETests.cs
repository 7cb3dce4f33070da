/*
 * Drives the hint overlay through the gameplay events alone: Make builds an overlay with one hint
 * child, and the tests then send events and read the hint's own active flag. The events are
 * static, so no reference to the overlay is needed to reach it.
 */
using Dartline.Engine;

namespace Dartline.Game.Tests.game;

public class FUTETests
{
    private static (FUTE, SceneObject) Make()
    {
        _ = new World { ThrowComponentExceptions = true };
        var overlay = new SceneObject("FTUE");
        // Kept inactive until the hint is parented and the component added, so the component first
        // becomes active with its child in place.
        overlay.SetActive(false);
        var hint = new SceneObject("Hint");
        hint.Transform.SetParent(overlay.Transform, false);
        var fute = overlay.AddComponent<FUTE>();
        overlay.SetActive(true);
        return (fute, hint);
    }

    [Fact]
    public void TheHintShowsWhileALevelIsPlayedAndHidesWhenItEnds()
    {
        var (_, hint) = Make();
        Assert.False(hint.ActiveSelf);
        GameplayEvents.SendGameStartedEvent();
        Assert.True(hint.ActiveSelf);
        GameplayEvents.SendLevelCompleteEvent();
        Assert.False(hint.ActiveSelf);
        GameplayEvents.SendRestartGameEvent();
        Assert.True(hint.ActiveSelf);
        GameplayEvents.SendGameOverEvent();
        Assert.False(hint.ActiveSelf);
    }

    [Fact]
    public void AnOverlayThatLeftTheGameHearsNoMoreEvents()
    {
        var (fute, hint) = Make();
        // Destroys the component, not its object, so the hint survives to be checked.
        SceneObject.DestroyImmediate(fute);
        GameplayEvents.SendGameStartedEvent();
        Assert.False(hint.ActiveSelf);
    }

    [Fact]
    public void AnOverlayWithoutAHintLogsTheFault()
    {
        _ = new World();
        using var log = Log.Capture();
        new SceneObject("FTUE").AddComponent<FUTE>();
        GameplayEvents.SendGameStartedEvent();
        Assert.Equal(2, log.Errors.Count());
    }
}
