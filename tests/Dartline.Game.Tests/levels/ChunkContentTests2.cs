/*
 * Applies the loading checks of ChunkContentTests to four more chunks and also counts their
 * padlocks and barrels. Load from that class starts the game at the named chunk, and everything is
 * then looked up below the root of the level's first chunk.
 */
using System.Numerics;
using Dartline.Engine;
using Dartline.Engine.Content;

namespace Dartline.Game.Tests.levels;

/// <summary>The designed chunks of levels 7 to 10, loaded as a level loads them.</summary>
public class ChunkContentTests2
{
    [Theory]
    [InlineData("M14", 3, 2, 1, 0)]
    [InlineData("M07", 3, 1, 0, 2)]
    [InlineData("M17", 3, 1, 0, 0)]
    [InlineData("M15", 3, 2, 0, 0)]
    public void ChunkLoadsCleanlyWithItsFiguresAndPropsInReach(string chunk, int enemies, int civilians, int padlocks, int barrels)
    {
        using var log = Log.Capture();
        var (world, manager) = ChunkContentTests.Load(chunk);
        // Only errors on the content channel fail the test; the capture must begin before Load,
        // since the scenes are read there.
        Assert.DoesNotContain(log.Errors, e => e.Channel == YamlContent.LOG_CHANNEL);

        var root = manager.GetChunksForLevel(GameProgressManager.Level)[0];
        Assert.Equal(chunk, root.Name);
        Assert.Equal(new Vector3(0, 0, 30), root.EndPoint);

        var figures = root.GetComponentsInChildren<NPC>();
        Assert.Equal(enemies, figures.Count(f => !f.m_civilian));
        Assert.Equal(civilians, figures.Count(f => f.m_civilian));
        ChunkContentTests.AssertFiguresStandInReach(figures);
        var locks = root.GetComponentsInChildren<Padlock>();
        Assert.Equal(padlocks, locks.Length);
        // A padlock opens something: one left unwired would be a level that cannot be won.
        Assert.All(locks, l => Assert.NotNull(l.m_interactable));
        // The count must match exactly: M07 needs its two barrels, and the other chunks may have
        // none.
        Assert.Equal(barrels, root.GetComponentsInChildren<ExplodingBarrel>().Length);
        _ = world;
    }
}
