/*
 * Checks that content files compiled ahead are compiled once and then used by later scene builds
 * without being read again. The compile calls return how many files they compiled themselves, so a
 * 0 means that nothing was left to do. Several tests overwrite a file after compiling it: if the
 * build still gives the old names, it used the compiled form. The set-up has a scene, Yard, that
 * uses the templates Gate and Post, with Gate using Post again, and one prefab that nothing refers
 * to.
 */
namespace Dartline.Engine.Tests.Content;

/// <summary>Files compiled ahead (at start-up, or on a background thread) are the ones a later build uses.</summary>
public class PrecompileTests : IDisposable
{
    private readonly ContentFolder m_folder = new();

    public PrecompileTests()
    {
        m_folder.Write("Prefabs/Level/Post.yaml", "name: Post\ncomponents: [ { type: MeshRenderer, Mesh: Box } ]\n");
        m_folder.Write("Prefabs/Level/Gate.yaml", "name: Gate\nchildren:\n  - { template: Post, name: Left }\n  - { template: Post, name: Right }\n");
        m_folder.Write("Prefabs/Level/Unused.yaml", "name: Unused\n");
        m_folder.Write("chunks/Yard.yaml", "root: { name: Yard }\nobjects:\n  - { template: Gate, position: [0, 0, 5] }\n  - { template: Post }\n");
    }

    public void Dispose() => m_folder.Dispose();

    [Fact]
    public void AScenesFileAndTheTemplatesItCopiesNestedOnesTooAreCompiledOnce()
    {
        var content = m_folder.Content();
        // Yard leads to Gate and Gate to Post, which makes 3. Post is referred to three times but
        // counted once, and Unused is not reached from the scene.
        Assert.Equal(3, content.PrecompileScene("Yard"));
        Assert.Equal(0, content.PrecompileScene("Yard"));
        // A scene that does not exist also gives 0 rather than an exception, so 0 alone does not
        // show that a scene is compiled.
        Assert.Equal(0, content.PrecompileScene("Nowhere"));
    }

    [Fact]
    public void ABuildUsesTheFileAsCompiledAhead()
    {
        var content = m_folder.Content();
        content.PrecompileScene("Yard");
        // Edited after the compile: the build must not read the file again.
        m_folder.Write("chunks/Yard.yaml", "root: { name: Changed }\nobjects: []\n");
        var world = new World { ThrowComponentExceptions = true, Content = content };
        var load = world.Scenes.LoadAdditive("Yard");
        world.Step(0.02f);
        Assert.Equal("Yard", Assert.Single(load.Scene!.RootObjects).Name);
    }

    [Fact]
    public void TheBackgroundCompileSkipsWhatIsDoneAndABuildMeanwhileStillGetsItsScene()
    {
        var content = m_folder.Content();
        content.PrecompileScene("Yard");
        var world = new World { ThrowComponentExceptions = true, Content = content };
        // Yard and its two templates are already compiled, so only Unused is left for the thread
        // while the scene is built here.
        var thread = content.PrecompileInBackground();
        var load = world.Scenes.LoadAdditive("Yard");
        world.Step(0.02f);
        Assert.True(thread.Join(TimeSpan.FromSeconds(30)));
        // The join has to come first: only after the thread has ended does 0 show that it compiled
        // everything that was left.
        Assert.Equal(0, content.Precompile());
        var yard = Assert.Single(load.Scene!.RootObjects);
        // The file's objects become children of its root object, in the order they are listed.
        Assert.Equal(["Gate", "Post"], yard.Transform.Children.Select(c => c.SceneObject.Name));
    }

    [Fact]
    public void TwoCompilesAtOnceCompileEachFileOnceAndLeaveNoneForTheBuild()
    {
        const int FIELDS = 40;
        for (int i = 0; i < FIELDS; i++)
        {
            m_folder.Write($"chunks/Field{i:00}.yaml", $"root: {{ name: Field{i:00} }}\nobjects:\n  - {{ template: Gate }}\n");
        }
        var content = m_folder.Content();
        var counts = new int[2];
        // Holds each compile until both have arrived, so that they compete for the same files.
        using var start = new Barrier(2);
        Parallel.For(0, 2, new ParallelOptions { MaxDegreeOfParallelism = 2 }, i =>
        {
            start.SignalAndWait();
            // Each run writes only its own slot, so the counts need no lock.
            counts[i] = content.Precompile();
        });

        // The fields, the yard and the three prefabs, each compiled by one of the two.
        Assert.Equal(FIELDS + 4, counts.Sum());
        Assert.Equal(0, content.Precompile());
        // Edited after the compile: the builds must not read the files again.
        for (int i = 0; i < FIELDS; i++)
        {
            m_folder.Write($"chunks/Field{i:00}.yaml", "root: { name: Edited }\nobjects: []\n");
        }
        var world = new World { ThrowComponentExceptions = true, Content = content };
        var loads = Enumerable.Range(0, FIELDS).Select(i => world.Scenes.LoadAdditive($"Field{i:00}")).ToArray();
        world.Step(0.02f);
        // Each scene has to show the name it was compiled with; one read again from disk would be
        // called "Edited".
        Assert.Equal(Enumerable.Range(0, FIELDS).Select(i => $"Field{i:00}"), loads.Select(l => Assert.Single(l.Scene!.RootObjects).Name));
    }
}
