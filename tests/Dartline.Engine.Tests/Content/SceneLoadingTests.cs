/*
 * Checks the path from a scene name to live objects in the world: where the file is looked up,
 * when its objects appear, and that separate loads share no state. The constructor writes a Crate
 * template and a Yard chunk that uses it, then gives the world content over that folder.
 * LoadAdditive only requests a load; a world step must follow before its scene can be read.
 */
using System.Numerics;
using Dartline.Engine.Content;

namespace Dartline.Engine.Tests.Content;

public class SceneLoadingTests : IDisposable
{
    private readonly ContentFolder m_folder = new();
    private readonly World m_world = new() { ThrowComponentExceptions = true };

    public SceneLoadingTests()
    {
        m_folder.Write("Prefabs/Crate.yaml", "name: Crate\ncomponents: [ { type: ConversionProbe, m_points: [[0, 0, 1]] } ]\n");
        // With a root entry, the listed objects become children of that root, so the scene has one
        // root object, Yard, with Crate below it.
        m_folder.Write("chunks/Yard.yaml", """
            root: { name: Yard, components: [ { type: ConversionProbe, m_v3: [0, 0, 30] } ] }
            objects:
              - { template: Crate, position: [2, 0, 5] }
            """);
        m_world.Content = m_folder.Content();
    }

    public void Dispose() => m_folder.Dispose();

    [Fact]
    public void AChunkLoadedAdditivelyArrivesInTheNextFrameAndComesToLife()
    {
        var load = m_world.Scenes.LoadAdditive("Yard");
        Assert.False(load.IsDone);
        // Nothing of the chunk can be found in the world before the step.
        Assert.Null(m_world.FindFirst<ConversionProbe>());
        m_world.Step(0.02f);
        Assert.True(load.IsDone);
        var root = Assert.Single(load.Scene!.RootObjects);
        Assert.Equal(("Yard", new Vector3(0, 0, 30)), (root.Name, root.GetComponent<ConversionProbe>()!.m_v3));
        var crate = root.Transform.Find("Crate")!.SceneObject;
        Assert.Equal(new Vector3(2, 0, 5), crate.Transform.Position);
        Assert.True(crate.ActiveInHierarchy);
        Assert.Equal(1, crate.GetComponent<ConversionProbe>()!.Awakened);
        // The two are on Yard and on Crate. The cached Crate template has a ConversionProbe as
        // well, but it is not part of the world and must not be counted.
        Assert.Equal(2, m_world.FindAll<ConversionProbe>().Length);
    }

    [Fact]
    public void TwoLoadsOfOneChunkAreSeparateScenesThatShareNoLists()
    {
        var a = m_world.Scenes.LoadAdditive("Yard");
        var b = m_world.Scenes.LoadAdditive("Yard");
        m_world.Step(0.02f);
        Assert.NotEqual(a.Scene!.Handle, b.Scene!.Handle);
        var crateA = a.Scene.RootObjects[0].Transform.Find("Crate")!.SceneObject.GetComponent<ConversionProbe>()!;
        var crateB = b.Scene.RootObjects[0].Transform.Find("Crate")!.SceneObject.GetComponent<ConversionProbe>()!;
        Assert.NotSame(crateA, crateB);
        // Growing one crate's list from one point to two must leave the other crate and the cached
        // template at one; a list copied by reference would show up here.
        crateA.m_points.Add(Vector3.One);
        Assert.Single(crateB.m_points);
        Assert.Single(m_world.Content.LoadTemplate("Crate")!.GetComponent<ConversionProbe>()!.m_points);
    }

    [Fact]
    public void ScenesComeFromScenesFolderThenChunksAndOthersFromTheFallback()
    {
        // Now both folders have a Yard. This one has no root entry, so its object is itself a
        // root, and finding FromScenes there proves that the scenes folder wins over chunks.
        m_folder.Write("scenes/Yard.yaml", "objects:\n  - { name: FromScenes }\n");
        var content = m_folder.Content();
        // No file is called Built, so only the fallback can answer for it.
        content.Fallback = new CodeContent().AddScene("Built", s => _ = new SceneObject("Coded", s));
        m_world.Content = content;
        Assert.True(content.HasScene("Built"));
        Assert.False(content.HasScene("Nowhere"));
        var yard = m_world.Scenes.LoadAdditive("Yard");
        var built = m_world.Scenes.LoadAdditive("Built");
        m_world.Step(0.02f);
        Assert.Equal("FromScenes", yard.Scene!.RootObjects[0].Name);
        Assert.Equal("Coded", built.Scene!.RootObjects[0].Name);
    }
}
