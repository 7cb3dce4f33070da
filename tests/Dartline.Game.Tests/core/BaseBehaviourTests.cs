/*
 * Checks which image requests a BaseBehaviour reports as cancelled, judged only by the log lines
 * ending in "cancelled.". Each test starts keyed requests on a component, opens a log capture,
 * then cancels or destroys, so the capture holds just what the teardown wrote.
 */
using Dartline.Engine;
using VTCore.Utils;

namespace Dartline.Game.Tests.Core;

public class BaseBehaviourTests
{
    private static string[] Cancelled(LogCapture log) =>
        log.Entries.Select(e => e.Message).Where(m => m.EndsWith("cancelled.", StringComparison.Ordinal)).ToArray();

    [Fact]
    public void DestroyingAComponentCancelsTheImageRequestsItStartedWithAKey()
    {
        _ = new World { ThrowComponentExceptions = true };
        var component = new SceneObject("viewer").AddComponent<BaseBehaviour>();
        string? failure = null;
        component.ImageRequest("https://example.invalid/a.png", null, reason => failure = reason, null, "first", 5f);
        // An empty key and a null key are both accepted, but neither produces a cancel line below.
        component.ImageRequest("https://example.invalid/b.png", null, null, null, "", 5f);
        component.ImageRequest("https://example.invalid/c.png", null, null, null, null, 5f);
        component.ImageRequest("https://example.invalid/d.png", null, null, null, "second", 5f);
        // The failure callback has already run without a step of the world, yet "first" is still
        // reported as cancelled: a failed request stays on the list.
        Assert.NotNull(failure);

        using var log = Log.Capture();
        SceneObject.DestroyImmediate(component.SceneObject);
        Assert.Equal(["Image request \"first\" cancelled.", "Image request \"second\" cancelled."], Cancelled(log));
    }

    [Fact]
    public void CancelRequestsEmptiesTheListSoNothingIsCancelledTwice()
    {
        _ = new World { ThrowComponentExceptions = true };
        var component = new SceneObject("viewer").AddComponent<BaseBehaviour>();
        var silent = new SceneObject("silent").AddComponent<BaseBehaviour>();
        component.ImageRequest("https://example.invalid/a.png", null, null, null, "only", 5f);

        using var log = Log.Capture();
        component.CancelRequests();
        SceneObject.DestroyImmediate(component.SceneObject);
        // This component started no request, so destroying it must add no line.
        SceneObject.DestroyImmediate(silent.SceneObject);
        Assert.Equal(["Image request \"only\" cancelled."], Cancelled(log));
    }
}
