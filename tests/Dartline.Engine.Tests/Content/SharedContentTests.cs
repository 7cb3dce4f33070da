/*
 * Checks the compiled content that several worlds share for one folder. SharedContent.Of returns
 * the same snapshot for a root until SharedContent.Replace puts a new one in its place; a world
 * keeps the snapshot it was given. Build loads a scene into a world and returns its object names
 * as one string, so tests can tell old content from new by comparing text. The other tests build
 * from one snapshot on eight threads at once, and check that a shared snapshot rejects changes to
 * its settings.
 */
using Dartline.Engine.Content;

namespace Dartline.Engine.Tests.Content;

/// <summary>One compiled snapshot of a folder serves every world built after it, until it is replaced as a whole.</summary>
public class SharedContentTests : IDisposable
{
    private readonly ContentFolder m_folder = new();

    public SharedContentTests()
    {
        m_folder.Write("Prefabs/Level/Post.yaml", "name: Post\ncomponents: [ { type: MeshRenderer, Mesh: Box } ]\n");
        m_folder.Write("chunks/Yard.yaml", "root: { name: Yard }\nobjects:\n  - { template: Post, position: [0, 0, 5] }\n  - { template: Post, name: Other }\n");
    }

    public void Dispose() => m_folder.Dispose();

    /// <summary>
    /// Makes a new ContentRoot on each use, so the tests also show that snapshots are found by the
    /// folder and not by the ContentRoot instance.
    /// </summary>
    private ContentRoot Root => new(m_folder.RootPath);

    private static string Build(World world, string scene = "Yard")
    {
        // Creating another world changes which one is current, so the world to build in is made
        // current again first.
        world.MakeCurrent();
        var load = world.Scenes.LoadAdditive(scene);
        world.Step(0.02f);
        var root = Assert.Single(load.Scene!.RootObjects);
        // For the scene written in the constructor this gives "Yard:Post,Other": the root's name,
        // then its children in file order, the second renamed by its name key.
        return root.Name + ":" + string.Join(",", root.Transform.Children.Select(c => c.SceneObject.Name));
    }

    [Fact]
    public void WorldsBuiltBeforeAReplaceKeepTheirSnapshotAndWorldsBuiltAfterReadTheFilesAgain()
    {
        var first = SharedContent.Of(Root);
        Assert.Same(first, SharedContent.Of(Root));
        var before = new World { ThrowComponentExceptions = true, Content = first };
        Assert.Equal("Yard:Post,Other", Build(before));

        m_folder.Write("chunks/Yard.yaml", "root: { name: Changed }\nobjects:\n  - { template: Post }\n");
        // Without a replace, a new world still gets the compiled snapshot, not the edited file.
        Assert.Equal("Yard:Post,Other", Build(new World { ThrowComponentExceptions = true, Content = SharedContent.Of(Root) }));

        var second = SharedContent.Replace(Root);
        Assert.NotSame(first, second);
        Assert.Same(second, SharedContent.Of(Root));
        Assert.Equal("Changed:Post", Build(new World { ThrowComponentExceptions = true, Content = SharedContent.Of(Root) }));
        // The old world's content is the old snapshot, whole: a second build there still gives the old scene.
        Assert.Same(first, before.Content);
        // This world already holds a Yard; the second load has its own scene, so Build again finds
        // exactly one root.
        Assert.Equal("Yard:Post,Other", Build(before));
    }

    [Fact]
    public void WorldsBuiltOnSeveralThreadsAtOnceFromOneSnapshotEachGetTheWholeScene()
    {
        var shared = SharedContent.Of(Root);
        var built = new string[8];
        // Lets the eight threads go together once each has its world, so that the builds overlap
        // on the shared snapshot.
        var go = new Barrier(built.Length);
        var threads = Enumerable.Range(0, built.Length).Select(i => new Thread(() =>
        {
            var world = new World { ThrowComponentExceptions = true, Content = shared };
            go.SignalAndWait();
            built[i] = Build(world);
        })).ToArray();
        foreach (var t in threads)
        {
            t.Start();
        }
        // The results are read only after every thread has ended; a slot left unfilled would be
        // null and fail the comparison.
        foreach (var t in threads)
        {
            t.Join();
        }
        Assert.All(built, b => Assert.Equal("Yard:Post,Other", b));
    }

    [Theory]
    [InlineData("fallback")]
    [InlineData("layers")]
    [InlineData("assets")]
    [InlineData("clear")]
    public void TheSharedSnapshotRefusesWhatWouldChangeItForEveryWorld(string change)
    {
        var shared = SharedContent.Of(Root);
        // The switch only picks the action; nothing is changed until Assert.Throws runs it.
        // "clear" is handled by the last arm.
        Action act = change switch
        {
            "fallback" => () => shared.Fallback = new CodeContent(),
            "layers" => () => shared.LayerNames = _ => 3,
            "assets" => () => shared.RegisterAssets<string>(name => name),
            _ => shared.ClearCache,
        };
        Assert.Throws<InvalidOperationException>(act);
        Assert.True(shared.IsShared);
        // A content of its own still takes every setting.
        var own = m_folder.Content();
        own.Fallback = new CodeContent();
        own.ClearCache();
        Assert.False(own.IsShared);
    }
}
