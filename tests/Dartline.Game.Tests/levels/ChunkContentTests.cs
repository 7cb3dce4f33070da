using System.Numerics;
using Dartline.Engine;
using Dartline.Engine.Content;
using Dartline.Engine.Physics;

namespace Dartline.Game.Tests.levels;

/// <summary>The chunk scenes of the game's content, loaded as a level loads them.</summary>
public class ChunkContentTests
{
    private const int WALL_MASK = 1 << 9;
    private static readonly Vector3 s_launch = new(0.35f, 1f, 2.6f);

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

    /// <summary>"Template" and every chunk scene the catalogue plays.</summary>
    public static TheoryData<string> Catalogue()
    {
        var data = new TheoryData<string> { "Template" };
        var folder = Path.Combine(ContentRoot.Locate().FullPath, "chunks");
        foreach (var name in Chunks.SimpleLevels.Distinct())
        {
            if (File.Exists(Path.Combine(folder, name + ".yaml")))
            {
                data.Add(name);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Catalogue))]
    public void ChunkLoadsCleanlyWithEnemiesOnTheGroundInReachAndEveryTriggerWired(string chunk)
    {
        using var log = Log.Capture();
        var (world, manager) = Load(chunk);
        Assert.DoesNotContain(log.Errors, e => e.Channel == YamlContent.LOG_CHANNEL);

        int level = GameProgressManager.Level;
        var root = manager.GetChunksForLevel(level)[0];
        Assert.Equal(chunk, root.Name);
        Assert.Equal(new Vector3(0, 0, 30), root.EndPoint);
        Assert.Equal(new Vector3(0, 0, 30 * manager.GetChunksForLevel(level).Count), ScenarioManager.NextChunkPosition);

        var figures = root.GetComponentsInChildren<NPC>();
        Assert.Contains(figures, f => !f.m_civilian);
        AssertFiguresStandInReach(figures);
        // A padlock or a button opens something, and doors have both wings: else a level cannot be won.
        Assert.All(root.GetComponentsInChildren<Padlock>(), l => Assert.NotNull(l.m_interactable));
        Assert.All(root.GetComponentsInChildren<WallButton>(), b => Assert.NotNull(b.m_interactable));
        Assert.All(root.GetComponentsInChildren<SlidingDoors>(), d => Assert.True(d.m_doorLeft is not null && d.m_doorRight is not null, $"{d.Name} lacks a wing"));
        _ = world;
    }

    /// <summary>Each figure stands on the ground of the field, more than a stride in front of the launch point and within its chunk.</summary>
    internal static void AssertFiguresStandInReach(IEnumerable<NPC> figures)
    {
        foreach (var figure in figures)
        {
            var p = figure.Transform.Position;
            Assert.InRange(p.X, -5.5f, 5.5f);
            Assert.InRange(p.Z, s_launch.Z + 1.5f, 29f);
            // Standing on the ground, which the finger's ray finds under it.
            Assert.True(Physics.Raycast(p + new Vector3(0, 5, 0), -Vector3.UnitY, out var hit, 10f, 1 << 8));
            Assert.Equal(0f, hit.Point.Y, 3);
        }
    }

    [Fact]
    public void TheFirstLevelsEnemyStandsStraightAheadWithNothingInBetween()
    {
        var (_, manager) = Load("FTUE_01");
        var enemy = manager.GetChunksForLevel(GameProgressManager.Level)[0].GetComponentsInChildren<NPC>().Single();
        var target = enemy.Transform.Position with { Y = 1f };
        Assert.InRange(enemy.Transform.Position.X, -0.5f, 0.5f);
        Assert.False(Physics.Raycast(s_launch, Vector3.Normalize(target - s_launch), Vector3.Distance(s_launch, target), WALL_MASK));
    }
}
