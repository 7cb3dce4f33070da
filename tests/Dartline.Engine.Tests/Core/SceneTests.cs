/*
 * Checks additive loading and unloading of scenes through World.Scenes. WithChunk makes a world
 * whose content has one scene built by code, a root and a child that each carry a Marker counting
 * its lifecycle calls. Requests are only queued: World.Step carries out loads and unloads, and
 * BuildPendingScenes can build the waiting loads earlier.
 */
using Dartline.Engine;

namespace Dartline.Engine.Tests.Core;

public class SceneTests
{
    private sealed class Marker : Component
    {
        public int Awakened;
        public int Destroyed;
        public int Started;

        protected internal override void Awake() => Awakened++;

        protected internal override void Start() => Started++;

        protected internal override void OnDestroy() => Destroyed++;
    }

    /// <summary>
    /// The list is empty on return and gains two markers each time the scene is built, so its
    /// length also tells how often that happened. It keeps destroyed markers within reach, too.
    /// </summary>
    private static World WithChunk(out List<Marker> made)
    {
        var world = new World { ThrowComponentExceptions = true };
        // A lambda cannot capture an out parameter, so the scene callback adds to this local,
        // which is the same list.
        var list = new List<Marker>();
        made = list;
        world.Content = new CodeContent().AddScene("Chunk", scene =>
        {
            var root = new SceneObject("ChunkRoot", scene);
            list.Add(root.AddComponent<Marker>());
            var child = new SceneObject("Figure", scene);
            child.Transform.SetParent(root.Transform);
            list.Add(child.AddComponent<Marker>());
        });
        return world;
    }

    [Fact]
    public void AdditiveLoadArrivesInTheNextFrameAndComesToLifeThen()
    {
        var world = WithChunk(out var made);
        var op = world.Scenes.LoadAdditive("Chunk");
        Assert.False(op.IsDone);
        Assert.Null(world.FindFirst<Marker>());
        world.Step(0.016f);
        Assert.True(op.IsDone);
        Assert.NotNull(op.Scene);
        Assert.Equal(2, made.Count);
        Assert.All(made, m => Assert.Equal(1, m.Awakened));
        Assert.Equal(2, world.FindAll<Marker>().Length);
    }

    [Fact]
    public void PendingScenesBuiltAheadWakeAtOnceStartInTheNextStepAndAreNotBuiltTwice()
    {
        var world = WithChunk(out var made);
        var op = world.Scenes.LoadAdditive("Chunk");
        world.BuildPendingScenes();
        Assert.True(op.IsDone);
        Assert.Empty(world.Scenes.PendingLoadNames);
        // Awake has run but Start waits for a step, hence (1, 0) here and (1, 1) after it.
        Assert.All(made, m => Assert.Equal((1, 0), (m.Awakened, m.Started)));
        world.Step(0.016f);
        // Had the step built the scene a second time, there would be four markers.
        Assert.Equal(2, world.FindAll<Marker>().Length);
        Assert.All(made, m => Assert.Equal((1, 1), (m.Awakened, m.Started)));
    }

    [Fact]
    public void TwoCopiesOfOneSceneAreToldApartAndUnloadAlone()
    {
        var world = WithChunk(out var made);
        var first = world.Scenes.LoadAdditive("Chunk");
        var second = world.Scenes.LoadAdditive("Chunk");
        world.Step(0.016f);
        // Both copies have the same name, so the handle is what tells them apart.
        Assert.NotEqual(first.Scene!.Handle, second.Scene!.Handle);
        var unload = world.Scenes.UnloadAsync(first.Scene);
        Assert.False(unload.IsDone);
        // The unload waits for the next step as well, so both copies still have their two markers
        // each.
        Assert.Equal(4, world.FindAll<Marker>().Length);
        world.Step(0.016f);
        Assert.True(unload.IsDone);
        Assert.False(first.Scene.IsLoaded);
        Assert.True(second.Scene.IsLoaded);
        Assert.Equal(2, world.FindAll<Marker>().Length);
        Assert.Equal(2, made.Count(m => m.Destroyed == 1));
        Assert.Same(second.Scene, world.Scenes.GetByHandle(second.Scene.Handle));
    }

    [Fact]
    public void PersistentObjectsSurviveTheUnloadOfTheirScene()
    {
        var world = WithChunk(out _);
        var op = world.Scenes.LoadAdditive("Chunk");
        world.Step(0.016f);
        var figure = op.Scene!.RootObjects[0].Transform.Find("Figure")!.SceneObject;
        // The figure starts as a child of the root that is about to be unloaded. Marking it
        // persistent puts it in the Persistent scene, which is how it outlives that root.
        world.MarkPersistent(figure);
        world.Scenes.UnloadAsync(op.Scene);
        world.Step(0.016f);
        Assert.False(figure.IsDestroyed);
        Assert.Same(world.Scenes.Persistent, figure.Scene);
    }

    [Fact]
    public void UnknownSceneIsReportedAndCompletesEmpty()
    {
        var world = WithChunk(out _);
        using var log = Log.Capture();
        var op = world.Scenes.LoadAdditive("Nope");
        world.Step(0.016f);
        // A load that fails still completes, so a caller that waits for IsDone is not left hanging
        // but has to check Scene for null.
        Assert.True(op.IsDone);
        Assert.Null(op.Scene);
        Assert.Contains(log.Errors, e => e.Message.Contains("Nope"));
    }
}
