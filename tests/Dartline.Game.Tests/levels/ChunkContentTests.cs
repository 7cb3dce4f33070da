/*
 * Loads real chunk scenes through a GameManager and ScenarioManager and checks that each can be
 * played from the launch point. Load starts the game at the level holding the wanted chunk and
 * steps until it is there; the tests then read the figures under the chunk root and cast rays
 * against ground and walls. AssertFiguresStandInReach is shared with ChunkContentTests2.
 */
using System.Numerics;
using Dartline.Engine;
using Dartline.Engine.Content;
using Dartline.Engine.Physics;

namespace Dartline.Game.Tests.levels;

/// <summary>The chunk scenes of the game's content, loaded as a level loads them.</summary>
public class ChunkContentTests
{
    /// <summary>
    /// Bit 9 alone, so rays cast with this mask ignore the ground, which is looked for on bit 8.
    /// </summary>
    private const int WALL_MASK = 1 << 9;
    private static readonly Vector3 LAUNCH = new(0.35f, 1f, 2.6f);

    /// <summary>A game with the real content that starts at <paramref name="level"/>; "Template" comes from the scaled mode's level 0.</summary>
    internal static (World World, ScenarioManager Manager) Load(string chunk)
    {
        var world = new World { ThrowComponentExceptions = true };
        world.Content = YamlContent.Locate();
        var manager = new SceneObject("ScenarioManager").AddComponent<ScenarioManager>();
        int level = Chunks.SimpleLevels.IndexOf(chunk);
        // A name outside the designed list gives index -1, which selects the scaled mode; the
        // start level is then raised to 0 below.
        manager.m_loader = level < 0 ? ScenarioManager.Loader.SCALE_DIFFICULTY : ScenarioManager.Loader.LOAD_SIMPLE;
        var gameObject = new SceneObject("GameManager");
        // The manager and start level must be in place before GameManager becomes active, so its
        // object is held inactive while it is set up.
        gameObject.SetActive(false);
        var game = gameObject.AddComponent<GameManager>();
        game.m_canvas = Dartline.Engine.UI.UiFactory.CreateCanvas();
        game.m_startLevelOverride = Math.Max(level, 0);
        gameObject.SetActive(true);
        // Chunks arrive on a frame after the one that asks for them, so the world is stepped twice
        // before the manager is read.
        world.Step(1f / 60f);
        world.Step(1f / 60f);
        return (world, manager);
    }

    [Theory]
    [InlineData("Template", 2, 0)]
    [InlineData("FTUE_01", 1, 0)]
    [InlineData("JS01", 2, 1)]
    [InlineData("M02", 2, 0)]
    [InlineData("JS11", 3, 1)]
    [InlineData("M13", 2, 1)]
    [InlineData("M04", 2, 1)]
    public void ChunkLoadsCleanlyWithItsFiguresOnTheGroundInReach(string chunk, int enemies, int civilians)
    {
        using var log = Log.Capture();
        var (world, manager) = Load(chunk);
        Assert.DoesNotContain(log.Errors, e => e.Channel == YamlContent.LOG_CHANNEL);

        int level = GameProgressManager.Level;
        var root = manager.GetChunksForLevel(level)[0];
        Assert.Equal(chunk, root.Name);
        Assert.Equal(new Vector3(0, 0, 30), root.EndPoint);
        // The chunks lie end to end, each 30 long: a level of one ends at 30, a level of three at
        // 90.
        Assert.Equal(new Vector3(0, 0, 30 * manager.GetChunksForLevel(level).Count), ScenarioManager.NextChunkPosition);

        var figures = root.GetComponentsInChildren<NPC>();
        Assert.Equal(enemies, figures.Count(f => !f.m_civilian));
        Assert.Equal(civilians, figures.Count(f => f.m_civilian));
        AssertFiguresStandInReach(figures);
        _ = world;
    }

    /// <summary>Each figure stands on the ground of the field, in front of the launch point and within its chunk.</summary>
    internal static void AssertFiguresStandInReach(IEnumerable<NPC> figures)
    {
        foreach (var figure in figures)
        {
            var p = figure.Transform.Position;
            Assert.InRange(p.X, -5.5f, 5.5f);
            // With the launch point at Z 2.6 the allowed range is 5.6 to 29, just short of the
            // chunk's end at 30.
            Assert.InRange(p.Z, LAUNCH.Z + 3f, 29f);
            // Standing on the ground, which the finger's ray finds under it.
            Assert.True(Physics.Raycast(p + new Vector3(0, 5, 0), -Vector3.UnitY, out var hit, 10f, 1 << 8));
            // The ray starts 5 above the figure, so this compares the ground's own height with 0,
            // to three decimals.
            Assert.Equal(0f, hit.Point.Y, 3);
        }
    }

    [Fact]
    public void TheFirstLevelsEnemyStandsStraightAheadWithNothingInBetween()
    {
        var (_, manager) = Load("FTUE_01");
        var enemy = manager.GetChunksForLevel(GameProgressManager.Level)[0].GetComponentsInChildren<NPC>().Single();
        // Raised to the launch point's height of 1, so the ray runs level. Its length is the
        // distance to the enemy, so a wall behind the enemy does not count.
        var target = enemy.Transform.Position with { Y = 1f };
        Assert.InRange(enemy.Transform.Position.X, -0.5f, 0.5f);
        Assert.False(Physics.Raycast(LAUNCH, Vector3.Normalize(target - LAUNCH), Vector3.Distance(LAUNCH, target), WALL_MASK));
    }

    [Fact]
    public void InJS01AWallHidesAnEnemyFromTheLaunchPointAndTheWayRoundItIsOpen()
    {
        var (_, manager) = Load("JS01");
        var figures = manager.GetChunksForLevel(GameProgressManager.Level)[0].GetComponentsInChildren<NPC>();
        // JS01 has two enemies; the one with the smallest X is the one expected behind the wall.
        var hidden = figures.Where(f => !f.m_civilian).OrderBy(f => f.Transform.Position.X).First();
        var target = hidden.Transform.Position with { Y = 1f };
        Assert.True(Physics.Raycast(LAUNCH, Vector3.Normalize(target - LAUNCH), Vector3.Distance(LAUNCH, target), WALL_MASK));

        // A path round the barrier's open end reaches it: launch, past the end, behind the wall, the enemy.
        Vector3[] path = [LAUNCH, new(4.5f, 1, 7), new(4.5f, 1, 10.5f), new(target.X + 1.5f, 1, 11), target];
        // Five points make four legs, and leg i runs from point i - 1 to point i. Each ray is only
        // as long as its leg, so walls beyond a turning point do not block it.
        for (int i = 1; i < path.Length; i++)
        {
            var d = path[i] - path[i - 1];
            Assert.False(Physics.Raycast(path[i - 1], Vector3.Normalize(d), d.Length(), WALL_MASK), $"leg {i} is blocked");
        }
    }
}
