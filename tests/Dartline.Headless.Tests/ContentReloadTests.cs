/*
 * Runs a headless world on a copy of the content with a ContentReload system added, and rewrites
 * one chunk file three times while frames go by: a valid edit, a broken one, then the first text
 * again. After each write it checks the count of reloads, the message on show and the enemy's x
 * position, which tells which text the level was built from.
 */
using Dartline.Engine;
using Dartline.Engine.Content;
using VTCore;

namespace Dartline.Headless.Tests;

/// <summary>Watching the content: an edited chunk rebuilds the level on show, and a broken edit is shown and keeps the last level that built.</summary>
public sealed class ContentReloadTests : IDisposable
{
    private readonly string m_dir = Directory.CreateTempSubdirectory("dartline-watch-").FullName;

    public void Dispose() => Directory.Delete(m_dir, recursive: true);

    /// <summary>
    /// Must match the entry in FTUE_01.yaml character for character, as the edits are made by text
    /// replacement.
    /// </summary>
    private const string ENEMY = "  - { template: Enemy, position: [0, 0, 12], rotation: [0, 180, 0] }";

    [Fact]
    public void AnEditedChunkRebuildsTheLevelAndABrokenOneIsShownAndKeepsTheLastThatBuilt()
    {
        string content = ContentCopy.Make(m_dir);
        string chunk = Path.Combine(content, "chunks", "FTUE_01.yaml");
        string text = File.ReadAllText(chunk);
        // Without this check a changed chunk would turn Replace into a silent no-op, and the later
        // failures would point at the reload.
        Assert.Contains(ENEMY, text);

        var recorder = new PlaytestRecorder();
        var world = HeadlessRunner.StartWorld(Path.Combine(m_dir, "data"), 0, recorder, content: DesktopGame.LocateContent(content));
        try
        {
            var reload = world.AddSystem(new ContentReload(((YamlContent)world.Content).Root));
            Frames(world, 30);
            Assert.Equal(0f, EnemyX(world), 2);
            var camera = GameManager.Instance!.m_camera!.Transform.Position;

            File.WriteAllText(chunk, text.Replace(ENEMY, ENEMY.Replace("[0, 0, 12]", "[3, 0, 12]"), StringComparison.Ordinal));
            // Runs a few frames past SCAN_FRAMES, so the edit is noticed before the checks.
            Frames(world, ContentReload.SCAN_FRAMES + 5);
            Assert.Equal(1, reload.Reloads);
            Assert.Null(reload.Shown);
            Assert.Equal(3f, EnemyX(world), 2);
            Assert.Equal(camera, GameManager.Instance!.m_camera!.Transform.Position);

            // The entry is cut off inside its position list, so the brackets never close and the
            // YAML cannot be parsed.
            File.WriteAllText(chunk, text.Replace(ENEMY, "  - { template: Enemy, position: [3, 0", StringComparison.Ordinal));
            Frames(world, ContentReload.SCAN_FRAMES + 5);
            Assert.Equal(1, reload.Reloads);
            Assert.StartsWith(ContentReload.PREFIX + "mycontent/chunks/FTUE_01.yaml:", reload.Shown);
            Assert.Contains("not valid YAML", reload.Shown);
            // Still 3, from the valid edit, and not 0 from the first text.
            Assert.Equal(3f, EnemyX(world), 2);

            File.WriteAllText(chunk, text);
            Frames(world, ContentReload.SCAN_FRAMES + 5);
            Assert.Equal(2, reload.Reloads);
            Assert.Null(reload.Shown);
            Assert.Equal(0f, EnemyX(world), 2);
        }
        finally
        {
            HeadlessRunner.Finish(world, recorder);
        }
    }

    private static void Frames(World world, int count)
    {
        for (int i = 0; i < count; i++)
        {
            world.Step(HeadlessRunner.FRAME_TIME);
            world.FrameShown();
        }
    }

    /// <summary>
    /// Single fails on no enemy and on more than one, so a leftover from the level before a rebuild
    /// would show up here.
    /// </summary>
    private static float EnemyX(World world) => Assert.Single(world.FindAll<NPC>(), n => !n.m_civilian).Transform.Position.X;
}
