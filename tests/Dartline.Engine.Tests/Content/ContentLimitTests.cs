/*
 * Loads YAML generated in code and checks what happens at the limits on file size, nodes, aliases,
 * nesting, objects, templates and cached bytes. A test writes files into m_folder, gives m_world a
 * reader made by Content(), loads chunks by name and steps the world before it looks at the
 * captured log and the scene objects. xUnit makes a new instance for each case, so folder and
 * world start fresh. The text builders put their items on known lines because the expected errors
 * name a line.
 */
using System.Text;
using Dartline.Engine.Content;

namespace Dartline.Engine.Tests.Content;

/// <summary>Files over a limit are refused with a clear error naming file, line and field; the other files load.</summary>
public class ContentLimitTests : IDisposable
{
    private readonly ContentFolder m_folder = new();
    private readonly World m_world = new();

    public void Dispose() => m_folder.Dispose();

    /// <summary>A chunk of one object nesting <paramref name="levels"/> children deep, in flow style.</summary>
    private static string Nested(int levels)
    {
        var sb = new StringBuilder("root: { name: Deep }\nobjects:\n  - ");
        for (int i = 0; i < levels; i++)
        {
            sb.Append("{ name: L, children: [ ");
        }
        sb.Append("{ name: Leaf }");
        for (int i = 0; i < levels; i++)
        {
            sb.Append(" ] }");
        }
        return sb.Append('\n').ToString();
    }

    /// <summary>Ten anchors, each a list of ten aliases of the one before: a billion nodes in a few hundred bytes.</summary>
    private static string AliasBomb()
    {
        var sb = new StringBuilder("root: { name: Bomb }\nbomb:\n  a0: &a0 [x, x, x, x, x, x, x, x, x, x]\n");
        for (int i = 1; i < 10; i++)
        {
            string prev = $"*a{i - 1}";
            sb.Append($"  a{i}: &a{i} [{string.Join(", ", Enumerable.Repeat(prev, 10))}]\n");
        }
        return sb.ToString();
    }

    /// <summary>A chunk whose root holds <paramref name="count"/> plain objects, one a line from line 3.</summary>
    private static string Many(string name, int count)
    {
        // The root counts as an object, so the chunk defines count + 1. Item k is on line k + 2.
        var sb = new StringBuilder($"root: {{ name: {name} }}\nobjects:\n");
        for (int i = 0; i < count; i++)
        {
            sb.Append("  - { name: O }\n");
        }
        return sb.ToString();
    }

    /// <summary>A list of <paramref name="count"/> scalars, one a line from line 3; seven nodes come before them.</summary>
    private static string Scalars(int count) => "root: { name: Big }\nlist:\n" + string.Concat(Enumerable.Repeat("  - x\n", count));

    /// <summary>
    /// Columns are the case's name, its text, the expected line and field, and a part of the
    /// message; an empty field means the error names none. Texts are functions, so a large one is
    /// built only when its case runs. In the node case item k is node k + 7 on line k + 2, so node
    /// MAX_NODES + 1 is on line MAX_NODES - 4. The size case puts its padding in a YAML comment,
    /// leaving the byte count as the only thing over a limit.
    /// </summary>
    public static TheoryData<string, Func<string>, int, string, string> Limits => new()
    {
        // The root is the first object, so the 5000th of the list is the one over.
        { "more objects than a file may define", () => Many("Many", ContentLimits.MAX_OBJECTS), ContentLimits.MAX_OBJECTS + 2, "", $"defines more than {ContentLimits.MAX_OBJECTS} objects" },
        { "more nodes than a file may hold", () => Scalars(ContentLimits.MAX_NODES), ContentLimits.MAX_NODES - 4, "list", $"more than {ContentLimits.MAX_NODES} YAML nodes" },
        { "a little too deep", () => Nested(130), 3, "children", $"nests deeper than {ContentLimits.MAX_DEPTH} levels" },
        { "deep enough to overflow the stack", () => Nested(7000), 3, "children", "nests deeper than" },
        { "an alias bomb", AliasBomb, 7, "*a3", $"more than {ContentLimits.MAX_ALIAS_NODES} nodes" },
        { "over the size limit", () => "root: { name: Big }\n#" + new string('x', (int)ContentLimits.MAX_FILE_BYTES) + "\n", 1, "", "bytes, more than" },
    };

    [Theory]
    [MemberData(nameof(Limits))]
    public void AFileOverALimitIsRefusedByNameAndLineAndTheRestLoads(string what, Func<string> text, int line, string field, string said)
    {
        m_folder.Write("chunks/Over.yaml", text());
        // This file uses an alias itself, so the alias limit must not turn down ordinary sharing.
        m_folder.Write("chunks/Fine.yaml", "root: { name: Fine }\nshared: &s { name: Child }\nobjects: [ *s ]\n");
        m_world.Content = m_folder.Content();
        using var log = Log.Capture();
        m_world.Scenes.LoadAdditive("Over");
        m_world.Scenes.LoadAdditive("Fine");
        m_world.Step(0.02f);

        var error = Assert.Single(log.Errors, e => e.Message.Contains("Over.yaml", StringComparison.Ordinal));
        // Two errors in all: the one that names Over.yaml and a second that does not. The joined
        // messages are shown if the count differs.
        Assert.True(log.Errors.Count() == 2, string.Join("\n", log.Errors.Select(e => e.Message)));
        Assert.StartsWith($"content/chunks/Over.yaml:{line}:", error.Message);
        Assert.Contains(field.Length > 0 ? $" '{field}': " : ": ", error.Message);
        Assert.True(error.Message.Contains(said, StringComparison.Ordinal), $"{what}: {error.Message}");
        var fine = m_world.FindObject("Fine");
        Assert.NotNull(fine);
        Assert.Equal("Child", Assert.Single(fine.Transform.Children).SceneObject.Name);
    }

    [Fact]
    public void NestingAndAliasesWithinTheLimitsLoad()
    {
        m_folder.Write("chunks/Ok.yaml", Nested(100));
        m_world.Content = m_folder.Content();
        using var log = Log.Capture();
        m_world.Scenes.LoadAdditive("Ok");
        m_world.Step(0.02f);
        Assert.Empty(log.Errors);
        int depth = 0;
        // Follows the first child from the root down: 100 levels named L and then Leaf make 101
        // steps.
        for (var t = m_world.FindObject("Deep")!.Transform; t.Children.Count > 0; t = t.Children[0])
        {
            depth++;
        }
        Assert.Equal(101, depth);
    }

    /// <summary>Templates B1 to B4 under Prefabs/, each ten copies of the one before: B4 would be 11 111 objects from 1 KB of text.</summary>
    private void WriteTemplateBomb(int levels)
    {
        m_folder.Write("Prefabs/Bomb/B0.yaml", "name: B0\n");
        for (int i = 1; i <= levels; i++)
        {
            var sb = new StringBuilder($"name: B{i}\nchildren:\n");
            for (int k = 0; k < 10; k++)
            {
                // Copying ten of the level below gives 1, 11, 111, 1111 and 11 111 objects for B0
                // to B4. The position only sets the copies apart.
                sb.Append($"  - {{ template: B{i - 1}, position: [0, 0, {k}] }}\n");
            }
            m_folder.Write($"Prefabs/Bomb/B{i}.yaml", sb.ToString());
        }
    }

    /// <summary>
    /// The object itself is counted, and inactive ones too, at one Transform per object.
    /// </summary>
    private static int ObjectsUnder(SceneObject obj) => obj.GetComponentsInChildren<Transform>(includeInactive: true).Length;

    [Fact]
    public void ATemplateThatCopiesTooManyObjectsIsRefusedByNameAndTheChunkKeepsTheRest()
    {
        WriteTemplateBomb(4);
        // The oversized B4 comes first, so the two entries after it show that loading goes on past
        // the refused one.
        m_folder.Write("chunks/Yard.yaml", "root: { name: Yard }\nobjects:\n  - { template: B4 }\n  - { template: B3, name: Thousand }\n  - { name: Kept }\n");
        m_world.Content = m_folder.Content();
        using var log = Log.Capture();
        m_world.Scenes.LoadAdditive("Yard");
        m_world.Step(0.02f);

        var error = Assert.Single(log.Errors);
        Assert.StartsWith("content/Prefabs/Bomb/B4.yaml:", error.Message);
        Assert.Contains($"builds more than {ContentLimits.MAX_OBJECTS} objects", error.Message);
        var yard = m_world.FindObject("Yard")!;
        Assert.Equal(["Thousand", "Kept"], yard.Transform.Children.Select(c => c.SceneObject.Name));
        // The root, the 1111 objects of B3 and Kept; nothing of B4 may remain.
        Assert.Equal(1 + 1111 + 1, ObjectsUnder(yard));
    }

    [Fact]
    public void TemplatesCopyingTemplatesTooDeepStopAtTheLimitWithAnError()
    {
        // Four templates longer than allowed, so the chain runs past the limit well before its
        // last, childless template.
        const int chain = ContentLimits.MAX_TEMPLATE_DEPTH + 4;
        for (int i = 0; i < chain; i++)
        {
            m_folder.Write($"Prefabs/T{i}.yaml", i + 1 < chain ? $"name: T{i}\nchildren: [ {{ template: T{i + 1} }} ]\n" : $"name: T{i}\n");
        }
        m_folder.Write("chunks/Deep.yaml", "root: { name: Deep }\nobjects: [ { template: T0 } ]\n");
        m_world.Content = m_folder.Content();
        using var log = Log.Capture();
        m_world.Scenes.LoadAdditive("Deep");
        m_world.Step(0.02f);

        var error = Assert.Single(log.Errors);
        Assert.Contains($"more than {ContentLimits.MAX_TEMPLATE_DEPTH} deep (Prefabs/T0 -> ", error.Message);
        // The copies made before the limit stay under the root, unlike a template with too many
        // objects, which is dropped whole.
        Assert.Equal(1 + ContentLimits.MAX_TEMPLATE_DEPTH, ObjectsUnder(m_world.FindObject("Deep")!));
    }

    [Fact]
    public void AWorldHoldsAtMostTheObjectsContentMayGiveItAndTakesMoreOnceSomeAreGone()
    {
        // Has to stay under MAX_OBJECTS, or the limit for a single file would refuse the chunks
        // first.
        const int each = 4_000;
        // A chunk holds each + 1 objects with its root, and the division rounds down to the number
        // of chunks that fit. A limit of 10 000 would give 2, or 8002 objects. The loops run up to
        // and including full, so they add the one chunk too many.
        int full = ContentLimits.MAX_WORLD_OBJECTS / (each + 1);
        for (int i = 0; i <= full; i++)
        {
            m_folder.Write($"chunks/C{i}.yaml", Many($"C{i}", each));
        }
        m_world.Content = m_folder.Content();
        using var log = Log.Capture();
        for (int i = 0; i <= full; i++)
        {
            m_world.Scenes.LoadAdditive($"C{i}");
        }
        m_world.Step(0.02f);

        var error = Assert.Single(log.Errors);
        Assert.StartsWith($"content/chunks/C{full}.yaml:", error.Message);
        Assert.Contains($"holds {full * (each + 1)} objects from content already", error.Message);
        // The chunk is refused as a whole: not even its root is made.
        Assert.Null(m_world.FindObject($"C{full}"));

        // Unloading C0 gives back each + 1 places, just what the refused chunk needs when it is
        // loaded again after the step.
        m_world.Scenes.UnloadAsync(m_world.Scenes.GetByName("C0")!);
        m_world.Step(0.02f);
        m_world.Scenes.LoadAdditive($"C{full}");
        m_world.Step(0.02f);
        Assert.NotNull(m_world.FindObject($"C{full}"));
    }

    [Fact]
    public void PastTheCacheLimitTheFileCompiledLongestAgoIsReadAgainWhenNextNeeded()
    {
        m_folder.Write("chunks/A.yaml", "root: { name: A }\nobjects: [ { name: First } ]\n");
        m_folder.Write("chunks/B.yaml", "root: { name: B }\nobjects: [ { name: Other } ]\n");
        var content = m_folder.Content();
        // Both files have the same length, so the limit has room for one, and compiling B pushes
        // out the older A.
        content.CacheLimitBytes = new FileInfo(Path.Combine(m_folder.RootPath, "chunks/A.yaml")).Length;
        m_world.Content = content;
        m_world.Scenes.LoadAdditive("A");
        m_world.Scenes.LoadAdditive("B");
        m_world.Step(0.02f);
        // Changed on disk after A has left the cache: the name Edited can appear only if the file
        // is read again.
        m_folder.Write("chunks/A.yaml", "root: { name: A }\nobjects: [ { name: Edited } ]\n");
        m_world.Scenes.LoadAdditive("A");
        m_world.Scenes.LoadAdditive("B");
        m_world.Step(0.02f);

        var names = m_world.FindAll<Transform>().Select(t => t.SceneObject.Name).ToList();
        Assert.Contains("Edited", names);
        // B was the newest file when the limit was passed and is kept as it was compiled.
        Assert.Equal(2, names.Count(n => n == "Other"));
    }
}
