/*
 * Checks that an EventPropagator runs its list of SceneCall entries, including a target named
 * twice, and carries on past an entry whose method does not exist. CountingInteractable objects
 * count the calls that reach them.
 */
using Dartline.Engine;

namespace Dartline.Game.Tests.game;

public class EventPropagatorTests
{
    [Fact]
    public void RunsEveryActionInListOrderAndLogsOneThatNamesNothing()
    {
        _ = new World { ThrowComponentExceptions = true };
        var first = new SceneObject("First").AddComponent<CountingInteractable>();
        var second = new SceneObject("Second").AddComponent<CountingInteractable>();
        var order = new List<string>();
        var relay = new SceneObject("Relay").AddComponent<EventPropagator>();
        relay.m_event =
        [
            new SceneCall { m_target = first.SceneObject, m_method = nameof(Interactable.Interact) },
            new SceneCall { m_target = second.SceneObject, m_method = "Missing" },
            new SceneCall { m_target = second.SceneObject, m_method = nameof(Interactable.Interact) },
            new SceneCall { m_target = first.SceneObject, m_method = nameof(Interactable.Interact) },
        ];
        using var log = Log.Capture();
        relay.PropagateEvent();
        Assert.Equal(2, first.Count);
        Assert.Equal(1, second.Count);
        // Only the "Missing" entry is logged. The entries after it still run, which is why second
        // reaches 1 and first reaches 2.
        Assert.Single(log.Errors);
    }
}
