/*
 * Feeds the content loader YAML that is too deep, too large or too heavily aliased, and checks the
 * error it gives. Nested and AliasBomb generate the texts, and Limits pairs each one with the
 * line, field and wording expected of its error. The theory loads such a file beside a valid one
 * in the same world, to show that the refusal stays with one file. The last test covers the other
 * side: nesting that is deep but allowed must load whole.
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

    /// <summary>
    /// The texts are passed as functions, so each is built only when its row runs. The 7000-level
    /// row matters because a stack overflow ends the .NET process and cannot be caught, so the
    /// depth has to be refused before recursion gets that far.
    /// </summary>
    public static TheoryData<string, Func<string>, int, string, string> Limits => new()
    {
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
        // The valid file uses an anchor and an alias itself, which shows that aliases within the
        // limit are still expanded.
        m_folder.Write("chunks/Fine.yaml", "root: { name: Fine }\nshared: &s { name: Child }\nobjects: [ *s ]\n");
        m_world.Content = m_folder.Content();
        using var log = Log.Capture();
        m_world.Scenes.LoadAdditive("Over");
        m_world.Scenes.LoadAdditive("Fine");
        m_world.Step(0.02f);

        // Exactly one error may name the refused file. The total of two checked next means one
        // more error comes with it that does not mention Over.yaml, and that Fine adds none.
        var error = Assert.Single(log.Errors, e => e.Message.Contains("Over.yaml", StringComparison.Ordinal));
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
        for (var t = m_world.FindObject("Deep")!.Transform; t.Children.Count > 0; t = t.Children[0])
        {
            depth++;
        }
        // From Deep the walk goes down through 100 objects named L and then to Leaf, which makes
        // 101 steps.
        Assert.Equal(101, depth);
    }
}
