/*
 * Checks that content cannot be read from outside the content root, whether the way out is a scene
 * or template name, a template reference inside a file, or a symbolic link. The constructor puts
 * valid scenes beside the root as bait and one scene inside it. A test then adds its links or
 * files, takes a content object from the folder and asks it for scenes and templates. A refusal
 * shows as false from HasScene or null from LoadTemplate, and the reason is read from a log
 * capture that has to be opened before the load.
 */
using Dartline.Engine.Content;

namespace Dartline.Engine.Tests.Content;

public class ContentRootTests : IDisposable
{
    private const string OUTSIDE_SCENE = "objects:\n  - { name: Outsider }\n";

    private readonly ContentFolder m_folder = new();
    private readonly World m_world = new();

    public ContentRootTests()
    {
        // A valid scene and template just outside the root: loading either would show an escape.
        File.WriteAllText(Path.Combine(m_folder.Parent, "outside.yaml"), OUTSIDE_SCENE);
        // A whole folder outside, so that tests can link Prefabs or chunks to it and then ask for
        // Secret through the link.
        Directory.CreateDirectory(Path.Combine(m_folder.Parent, "elsewhere"));
        File.WriteAllText(Path.Combine(m_folder.Parent, "elsewhere", "Secret.yaml"), OUTSIDE_SCENE);
        // The one legitimate scene: the Alias link points to it, and it is the single file the
        // Precompile count of 1 stands for.
        m_folder.Write("scenes/Inside.yaml", "objects:\n  - { name: Insider }\n");
    }

    public void Dispose() => m_folder.Dispose();

    /// <summary>
    /// The rule is about the form of the name, not only where it ends up: "./Inside" and
    /// "scenes//Inside" never climb out, yet they are refused too. Backslash, drive and tilde forms
    /// must also be refused, although on Unix those are ordinary characters in a file name.
    /// </summary>
    [Theory]
    [InlineData("../outside")]
    [InlineData("../../outside")]
    [InlineData("scenes/../../outside")]
    [InlineData("./Inside")]
    [InlineData("/etc/passwd")]
    [InlineData("~/outside")]
    [InlineData("..\\outside")]
    [InlineData("C:/outside")]
    [InlineData("scenes//Inside")]
    [InlineData("")]
    public void NamesThatCouldLeaveTheRootAreRefused(string name)
    {
        var content = m_folder.Content();
        Assert.False(content.HasScene(name));
        using var log = Log.Capture();
        Assert.Null(content.LoadTemplate(name));
        // The prefix puts the bad part in the middle: "../outside" becomes "Prefabs/../outside",
        // and the empty name becomes "Prefabs/".
        Assert.Null(content.LoadTemplate("Prefabs/" + name));
        Assert.NotEmpty(log.Errors);
        Assert.All(log.Errors, e => Assert.Contains("refused", e.Message));
        // A well-formed name with no file also gives null but logs no error, so null alone does
        // not prove a refusal; the "refused" messages above do.
        using var quiet = Log.Capture();
        Assert.Null(content.LoadTemplate("Prefabs/NotThere"));
        Assert.Empty(quiet.Errors);
    }

    [Fact]
    public void TemplateNamesInsideFilesCannotLeaveTheRoot()
    {
        m_folder.Write("scenes/Sneaky.yaml", "objects:\n  - { template: ../outside }\n  - { template: /tmp/x }\n  - { name: Stays }\n");
        m_world.Content = m_folder.Content();
        using var log = Log.Capture();
        var load = m_world.Scenes.LoadAdditive("Sneaky");
        m_world.Step(0.02f);
        Assert.Equal(["Stays"], load.Scene!.RootObjects.Select(o => o.Name));
        Assert.Equal(2, log.Errors.Count());
        var messages = log.Errors.Select(e => e.Message).ToArray();
        Assert.Contains(messages, m => m.StartsWith("content/scenes/Sneaky.yaml:2:") && m.Contains("cannot leave their folder"));
        Assert.Contains(messages, m => m.StartsWith("content/scenes/Sneaky.yaml:3:") && m.Contains("is an absolute path"));
    }

    [Fact]
    public void SymbolicLinksLeadingOutsideTheRootAreRefusedAndInsideOnesFollowed()
    {
        var chunks = Path.Combine(m_folder.RootPath, "chunks");
        Directory.CreateDirectory(chunks);
        File.CreateSymbolicLink(Path.Combine(chunks, "Escape.yaml"), Path.Combine(m_folder.Parent, "outside.yaml"));
        Directory.CreateSymbolicLink(Path.Combine(m_folder.RootPath, "Prefabs"), Path.Combine(m_folder.Parent, "elsewhere"));
        // Target and link are both under the root, so this one has to be followed: being a link is
        // no reason for refusal, only where it leads.
        File.CreateSymbolicLink(Path.Combine(chunks, "Alias.yaml"), Path.Combine(m_folder.RootPath, "scenes", "Inside.yaml"));
        var content = m_folder.Content();

        Assert.False(content.HasScene("Escape"));
        using (var log = Log.Capture())
        {
            Assert.Null(content.LoadTemplate("Prefabs/Secret"));
            Assert.Contains("leads outside the content folder", Assert.Single(log.Errors).Message);
        }
        Assert.True(content.HasScene("Alias"));
        m_world.Content = content;
        var load = m_world.Scenes.LoadAdditive("Alias");
        m_world.Step(0.02f);
        // "Insider" is the object in scenes/Inside.yaml, which shows that the link was followed to
        // its target.
        Assert.Equal("Insider", Assert.Single(load.Scene!.RootObjects).Name);
    }

    [Fact]
    public void AFolderOfTheRootThatIsALinkOutsideIsNeitherLoadedNorCompiledAhead()
    {
        // chunks/ itself leads outside: neither a name through it nor a listing of it reaches the files there.
        Directory.CreateSymbolicLink(Path.Combine(m_folder.RootPath, "chunks"), Path.Combine(m_folder.Parent, "elsewhere"));
        var content = m_folder.Content();
        Assert.False(content.HasScene("Secret"));
        using var log = Log.Capture();
        // Only scenes/Inside.yaml is counted; Secret.yaml behind the linked folder would make it
        // 2.
        Assert.Equal(1, content.Precompile());
        Assert.DoesNotContain(content.CheckAll(m_world), e => e.File.Contains("Secret", StringComparison.Ordinal));
        // Listing passes over the linked folder silently, unlike a template asked for by name,
        // which logs an error.
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void ALinkThatLooksInsideButReallyLeadsOutIsRefused()
    {
        // "deep" leads two folders down outside; "deep/../../outside.yaml" reads as inside the root, but the
        // system resolves "deep" first and ends outside it.
        string below = Directory.CreateDirectory(Path.Combine(m_folder.Parent, "a", "b")).FullName;
        File.WriteAllText(Path.Combine(m_folder.Parent, "a", "outside.yaml"), OUTSIDE_SCENE);
        Directory.CreateSymbolicLink(Path.Combine(m_folder.RootPath, "deep"), below);
        var chunks = Directory.CreateDirectory(Path.Combine(m_folder.RootPath, "chunks")).FullName;
        // A relative target is resolved from chunks/. Read as text, "../deep/../outside.yaml"
        // cancels "deep" and gives outside.yaml in the root. The system follows "deep" to a/b
        // first, and ".." from there gives a/outside.yaml, beside the root.
        File.CreateSymbolicLink(Path.Combine(chunks, "Trick.yaml"), "../deep/../outside.yaml");
        // A dangling link would make HasScene false as well, so the test first makes sure that the
        // target can be reached.
        Assert.True(File.Exists(Path.Combine(chunks, "Trick.yaml")), "the link leads to a real file");

        var content = m_folder.Content();
        Assert.False(content.HasScene("Trick"));
        using var log = Log.Capture();
        Assert.Null(content.LoadTemplate("chunks/Trick"));
        Assert.Contains("leads outside the content folder", Assert.Single(log.Errors).Message);
    }

    [Fact]
    public async Task AFifoInTheContentIsRefusedWithoutBeingWaitedOn()
    {
        string pipe = Path.Combine(Directory.CreateDirectory(Path.Combine(m_folder.RootPath, "chunks")).FullName, "Pipe.yaml");
        // mkfifo returns 0 on success. C# has no octal literals; 0x180 is octal 600, read and
        // write for the owner.
        Assert.Equal(0, MkFifo(pipe, 0x180));
        var content = m_folder.Content();
        m_world.Content = content;
        using var log = Log.Capture();
        // Opening a FIFO for reading blocks until a writer opens it, so the reading runs on
        // another thread and the test can give up after 60 seconds instead of hanging.
        var loading = Task.Run(() =>
        {
            m_world.Scenes.LoadAdditive("Pipe");
            m_world.Step(0.02f);
            return content.Precompile();
        });
        if (await Task.WhenAny(loading, Task.Delay(TimeSpan.FromSeconds(60))) != loading)
        {
            // A reader is waiting on the pipe: a writer that opens and closes it lets the reader go.
            File.WriteAllText(pipe, "");
            Assert.Fail("reading the content waited on a FIFO");
        }
        Assert.Contains(log.Errors, e => e.Message.StartsWith("content/chunks/Pipe.yaml:", StringComparison.Ordinal)
            && e.Message.Contains("a FIFO (named pipe), not a regular file", StringComparison.Ordinal));
    }

    /// <summary>
    /// Binds to the C library, so the test that calls it needs a Unix-like system.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mkfifo")]
    private static extern int MkFifo(string path, int mode);

    [Fact]
    public void LinksInALoopOrBrokenAreRefusedWithoutThrowing()
    {
        var chunks = Path.Combine(m_folder.RootPath, "chunks");
        Directory.CreateDirectory(chunks);
        // Loop and Pool point at each other, so following either never reaches a file; Dangling
        // points at a file that is never created.
        File.CreateSymbolicLink(Path.Combine(chunks, "Loop.yaml"), Path.Combine(chunks, "Pool.yaml"));
        File.CreateSymbolicLink(Path.Combine(chunks, "Pool.yaml"), Path.Combine(chunks, "Loop.yaml"));
        File.CreateSymbolicLink(Path.Combine(chunks, "Dangling.yaml"), Path.Combine(chunks, "Gone.yaml"));
        var content = m_folder.Content();
        Assert.False(content.HasScene("Loop"));
        Assert.False(content.HasScene("Dangling"));
        using var log = Log.Capture();
        Assert.Null(content.LoadTemplate("chunks/Loop"));
        Assert.Contains("broken link", Assert.Single(log.Errors).Message);
    }

    [Fact]
    public void TheRootIsTheFirstContentFolderFromAStartDirectoryUpward()
    {
        // The search climbs from net10.0 through Debug and bin to the parent folder, where it
        // finds the root.
        var deep = Path.Combine(m_folder.Parent, "bin", "Debug", "net10.0");
        Directory.CreateDirectory(deep);
        var found = ContentRoot.FindFrom(deep);
        Assert.NotNull(found);
        Assert.Equal(Path.GetFullPath(m_folder.RootPath), found!.FullPath);
        Assert.Equal(found.FullPath, ContentRoot.Locate(m_folder.RootPath).FullPath);
        // Locate throws when the given directory does not exist, so a wrong path cannot pass for
        // an empty root.
        Assert.Throws<DirectoryNotFoundException>(() => ContentRoot.Locate(Path.Combine(m_folder.Parent, "missing")));
    }
}
