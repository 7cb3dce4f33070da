using System.Numerics;
using Dartline.Engine;
using Dartline.Engine.Content;
using Dartline.Engine.Physics;

namespace Dartline.Game.Tests.levels;

/// <summary>The designed chunks of levels 7 to 10, loaded as a level loads them.</summary>
public class ChunkContentTests2
{
    private static readonly Vector3 LAUNCH = new(0.35f, 1f, 2.6f);

    private static (World World, ScenarioManager Manager) Load(string chunk)
    {
        var world = new World { ThrowComponentExceptions = true };
        world.Content = YamlContent.Locate();
        var manager = new SceneObject("ScenarioManager").AddComponent<ScenarioManager>();
        manager.m_loader = ScenarioManager.Loader.LOAD_SIMPLE;
        var gameObject = new SceneObject("GameManager");
        gameObject.SetActive(false);
        var game = gameObject.AddComponent<GameManager>();
        game.m_canvas = Dartline.Engine.UI.UiFactory.CreateCanvas();
        game.m_startLevelOverride = Chunks.SimpleLevels.IndexOf(chunk);
        gameObject.SetActive(true);
        world.Step(1f / 60f);
        world.Step(1f / 60f);
        return (world, manager);
    }

    [Theory]
    [InlineData("M14", 3, 2, 1, 0)]
    [InlineData("M07", 3, 1, 0, 2)]
    [InlineData("M17", 3, 1, 0, 0)]
    [InlineData("M15", 3, 2, 0, 0)]
    public void ChunkLoadsCleanlyWithItsFiguresAndPropsInReach(string chunk, int enemies, int civilians, int padlocks, int barrels)
    {
        using var log = Log.Capture();
        var (world, manager) = Load(chunk);
        Assert.DoesNotContain(log.Errors, e => e.Channel == YamlContent.LOG_CHANNEL);

        var root = manager.GetChunksForLevel(GameProgressManager.Level)[0];
        Assert.Equal(chunk, root.Name);
        Assert.Equal(new Vector3(0, 0, 30), root.EndPoint);

        var figures = root.GetComponentsInChildren<NPC>();
        Assert.Equal(enemies, figures.Count(f => !f.m_civilian));
        Assert.Equal(civilians, figures.Count(f => f.m_civilian));
        foreach (var figure in figures)
        {
            var p = figure.Transform.Position;
            Assert.InRange(p.X, -5.5f, 5.5f);
            Assert.InRange(p.Z, LAUNCH.Z + 3f, 29f);
            Assert.True(Physics.Raycast(p + new Vector3(0, 5, 0), -Vector3.UnitY, out var hit, 10f, 1 << 8));
            Assert.Equal(0f, hit.Point.Y, 3);
        }
        var locks = root.GetComponentsInChildren<Padlock>();
        Assert.Equal(padlocks, locks.Length);
        // A padlock opens something: one left unwired would be a level that cannot be won.
        Assert.All(locks, l => Assert.NotNull(l.m_interactable));
        Assert.Equal(barrels, root.GetComponentsInChildren<ExplodingBarrel>().Length);
        _ = world;
    }
}
