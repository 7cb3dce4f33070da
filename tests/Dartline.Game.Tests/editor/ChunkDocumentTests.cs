/*
 * Checks that ChunkDocument can parse a chunk's YAML, change single items and write it back with
 * all other text untouched. Documents and items are edited by copying: a test replaces entries in
 * the Items list, puts the new list into a copy with a with-expression, and compares the text from
 * Write.
 */
using System.Numerics;
using Dartline.Engine.Content;
using LevelEditing;

namespace Dartline.Game.Tests.editor;

/// <summary>The editor's hold on a chunk file: what it does not change is written back exactly as read.</summary>
public class ChunkDocumentTests
{
    /// <summary>
    /// Gives bare file names in sorted order, so the test cases have stable names free of any
    /// machine's path.
    /// </summary>
    public static TheoryData<string> Chunks() => [.. Directory.EnumerateFiles(Path.Combine(ContentRoot.Locate().FullPath, "chunks"), "*.yaml").Select(f => Path.GetFileName(f)).Order()];

    [Theory]
    [MemberData(nameof(Chunks))]
    public void EveryChunkOfTheContentIsWrittenBackAsRead(string file)
    {
        string text = File.ReadAllText(Path.Combine(ContentRoot.Locate().FullPath, "chunks", file));
        var doc = ChunkDocument.Parse(text);
        Assert.NotEmpty(doc.Items);
        Assert.Equal(text, doc.Write());
    }

    /// <summary>
    /// Mixes what a rewrite could easily lose: comments, a field named m_future, one-line and
    /// multi-line entries, and a section after the objects. The literal takes its line breaks from
    /// this source file, and the patterns below search for "\n".
    /// </summary>
    private const string CHUNK = """
        # A note on the whole chunk.
        root:
          name: Yard
        objects:
          - { template: Ground, position: [0, 0, 15], scale: [12, 1, 30] }
          # The guard, turned to face the thrower.
          - { template: Enemy, position: [0, 0, 12], rotation: [0, 180, 0], m_future: 7 }
          - template: PacingEnemy
            position: [-4, 0, 10]
            set: { m_initial: [-4, 0, 10], m_end: [4, 0, 10] }
        materials:
          Red: { color: "#ff0000" }

        """;

    [Fact]
    public void MovingTurningAndRemovingChangeOnlyTheirOwnValues()
    {
        var doc = ChunkDocument.Parse(CHUNK);
        Assert.Equal(["Ground", "Enemy", "PacingEnemy"], doc.Items.Select(i => i.Template));
        Assert.Equal(new Vector3(0, 180, 0), doc.Items[1].Rotation);
        Assert.Equal(new Vector3(12, 1, 30), doc.Items[0].Scale);
        Assert.Contains("m_future: 7", doc.Items[1].Fields);

        // A yaw of -90 is written as 270. The multi-line entry has no rotation, so turning it adds
        // a line below its position, while the coordinates under set stay as they were.
        var moved = doc with { Items = doc.Items.SetItem(1, doc.Items[1].WithPosition(new Vector3(2.5f, 0, 9)).WithYaw(-90)) };
        moved = moved with { Items = moved.Items.SetItem(2, moved.Items[2].WithPosition(new Vector3(1, 0, 11)).WithYaw(45)) };
        string written = moved.Write();
        Assert.Equal(CHUNK
            .Replace("position: [0, 0, 12], rotation: [0, 180, 0]", "position: [2.5, 0, 9], rotation: [0, 270, 0]", StringComparison.Ordinal)
            .Replace("    position: [-4, 0, 10]\n", "    position: [1, 0, 11]\n    rotation: [0, 45, 0]\n", StringComparison.Ordinal), written);

        var removed = ChunkDocument.Parse(written) with { Items = moved.Items.RemoveAt(1) };
        // The comment directly above an entry goes with it when the entry is removed; the chunk's
        // opening comment and the materials remain.
        Assert.DoesNotContain("The guard", removed.Write());
        Assert.EndsWith("materials:\n  Red: { color: \"#ff0000\" }\n", removed.Write());
        Assert.StartsWith("# A note on the whole chunk.\n", removed.Write());
    }

    [Fact]
    public void ANewEntryIsWrittenInTheContentsOneLineStyleAndAnEmptyChunkTakesIt()
    {
        var doc = ChunkDocument.Parse(ChunkDocument.Empty("Mine"));
        var added = doc with { Items = doc.Items.Add(ChunkItem.Create("Civilian", new Vector3(1.25f, 0, 8.5f), 180)) };
        Assert.EndsWith("  - { template: LaunchPad, position: [0, 0, 2] }\n  - { template: Civilian, position: [1.25, 0, 8.5], rotation: [0, 180, 0] }\n", added.Write());
        // The empty chunk already holds four items, the launch pad last, so one addition makes
        // five.
        Assert.Equal(5, ChunkDocument.Parse(added.Write()).Items.Count);
    }

    [Fact]
    public void AFileThatIsNotAChunkIsRefusedWithWhere()
    {
        var e = Assert.Throws<FormatException>(() => ChunkDocument.Parse("objects:\n  - { template: Enemy, position: [0, 0\n"));
        Assert.StartsWith("3:1: not valid YAML", e.Message);
    }
}
