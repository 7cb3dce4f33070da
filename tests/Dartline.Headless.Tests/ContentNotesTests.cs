/*
 * Cuts the example chunk out of docs/content.md, writes it over the first level's chunk in a copy
 * of the content, checks that file for problems and then runs the level headless. The example in
 * the notes is thus the test's input: a change to its enemy, its launch pad or its opening lines
 * has to agree with the values expected here.
 */
using System.Numerics;
using Dartline.Engine;
using Dartline.Engine.Content;

namespace Dartline.Headless.Tests;

/// <summary>The worked chunk of docs/content.md, built from the notes' own text, is a level that builds without a problem and plays.</summary>
public sealed class ContentNotesTests : IDisposable
{
    private const string MARKER = "```yaml\n# content/chunks/Yard_01.yaml\n";

    private readonly string m_dir = Directory.CreateTempSubdirectory("dartline-notes-").FullName;

    public void Dispose() => Directory.Delete(m_dir, recursive: true);

    [Fact]
    public void TheWorkedChunkBuildsWithoutProblemsAndPlaysWithItsEnemyAndLaunchPad()
    {
        string repository = Path.GetDirectoryName(ContentRoot.Locate().FullPath)!;
        // MARKER holds bare \n, so a checkout with other line endings would not match without
        // this.
        string notes = File.ReadAllText(Path.Combine(repository, "docs", "content.md")).ReplaceLineEndings("\n");
        int start = notes.IndexOf(MARKER, StringComparison.Ordinal);
        Assert.True(start >= 0, "docs/content.md shows no worked chunk");
        start += MARKER.Length;
        // The chunk runs from just after the marker's path comment to the next closing fence.
        string chunk = notes[start..notes.IndexOf("```", start, StringComparison.Ordinal)];

        // Played in the first level's place, as a designer tries a new chunk.
        string content = ContentCopy.Make(m_dir);
        string file = Path.Combine(content, "chunks", "FTUE_01.yaml");
        File.WriteAllText(file, chunk);
        var yaml = (YamlContent)DesktopGame.LocateContent(content)!;
        Assert.Empty(yaml.CheckFiles([file], new World()).Select(e => e.ToString()));

        var recorder = new PlaytestRecorder();
        var world = HeadlessRunner.StartWorld(Path.Combine(m_dir, "data"), 0, recorder, content: yaml);
        try
        {
            for (int i = 0; i < 30; i++)
            {
                world.Step(HeadlessRunner.FRAME_TIME);
                world.FrameShown();
            }
            // Single also fails on a second NPC, so the example may hold one enemy and no other
            // figure.
            var enemy = Assert.Single(world.FindAll<NPC>());
            Assert.Equal(new Vector2(-2f, 14f), new Vector2(enemy.Transform.Position.X, enemy.Transform.Position.Z));
            Assert.Contains(world.FindAll<Chunk>().Single().SceneObject.Transform.Children, c => c.SceneObject.Name == "LaunchPad");
        }
        finally
        {
            HeadlessRunner.Finish(world, recorder);
        }
    }
}
