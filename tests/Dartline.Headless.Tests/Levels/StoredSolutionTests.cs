using Dartline.Engine;
using Dartline.Engine.Physics;

namespace Dartline.Headless.Tests.Levels;

/// <summary>
/// Every designed level can be finished: each chunk scene is in the catalogue and the other way round, and
/// each chunk's stored solution, replayed as the headless runner plays it from a fresh game started at its
/// level, wins it at par with no civilian harmed and leaves the bodies lying still on the level's ground: inside
/// the side walls, short of the far end the HUD covers, and on no wall's top.
/// </summary>
public class StoredSolutionTests
{
    /// <summary>Where the ground stops being in sight below the level pill, from the level's start.</summary>
    private const float IN_SIGHT_LENGTH = 19.6f;

    /// <summary>How far past the ground's edge a part's centre may lie, pressed against a side wall.</summary>
    private const float EDGE = 0.1f;

    /// <summary>Every chunk file the catalogue plays.</summary>
    public static TheoryData<string> Designed()
    {
        var data = new TheoryData<string>();
        foreach (string chunk in LevelCatalogue.ChunkFiles().Where(c => Chunks.SimpleLevels.Contains(c)))
        {
            data.Add(chunk);
        }
        return data;
    }

    [Fact]
    public void EveryChunkFileIsADesignedLevelOfTheCatalogue()
    {
        Assert.All(LevelCatalogue.ChunkFiles(), chunk => Assert.Contains(chunk, Chunks.SimpleLevels));
    }

    [WhenEveryChunkExistsFact]
    public void EveryNameOfTheCatalogueHasAChunkScene()
    {
        Assert.Empty(LevelCatalogue.MissingChunks());
    }

    [Theory]
    [MemberData(nameof(Designed))]
    public void TheStoredSolutionWinsTheLevelAtParAndItsBodiesRestOnTheGroundInSightAndOffTheWalls(string chunk)
    {
        using var replay = new Replay(chunk, Chunks.SimpleLevels.IndexOf(chunk));
        Assert.True(replay.Won, replay.ToString());
        var win = replay.World.FindFirst<GameManager>()!.LastWin!;
        Assert.True(win.Par >= 1, $"{chunk} declares no par (m_par on its Chunk)");
        Assert.True(win.Stars == Stars.MOST, $"{chunk}'s solution takes {win.Throws} throws, over its par of {win.Par}");

        var world = replay.World;
        // The won level is the nearer one; the next has been built beyond it.
        var level = world.FindAll<Chunk>().OrderBy(c => c.Transform.Position.Z).First();
        var scene = level.SceneObject.Scene;
        var colliders = world.FindAll<BoxCollider>().Where(c => c.SceneObject.Scene == scene).ToArray();
        var ground = colliders.Single(c => c.SceneObject.Layer == 8).Bounds;
        var walls = colliders.Where(c => c.SceneObject.CompareTag("Wall")).Select(c => c.Bounds).ToArray();
        var dead = world.FindAll<NPC>().Where(n => n.SceneObject.Scene == scene && n.IsDead).ToArray();
        Assert.Equal(chunk, scene!.Name);
        Assert.NotEmpty(dead);
        foreach (var figure in dead)
        {
            foreach (var part in figure.m_rigidbodies)
            {
                var p = part.Position;
                string where = $"{figure.SceneObject.Name}'s {part.SceneObject.Name} at {p - level.Transform.Position}";
                // The body lies still; a limb may still twitch a little against a joint's limit.
                Assert.True(part.Velocity.Length() < (part == figure.m_rigidbodies[0] ? 0.15f : 0.6f), $"{where} still moves at {part.Velocity.Length():F2}");
                // A part lying against a side wall may sink into it by a hair.
                Assert.True(p.X > ground.Min.X - EDGE && p.X < ground.Max.X + EDGE, $"{where} is off the side of the ground");
                Assert.True(p.Z > ground.Min.Z && p.Z < level.Transform.Position.Z + IN_SIGHT_LENGTH, $"{where} is out of sight");
                Assert.True(p.Y > ground.Max.Y - 0.05f && p.Y < ground.Max.Y + 1.2f, $"{where} is not lying on the ground");
                Assert.DoesNotContain(walls, w => p.X > w.Min.X && p.X < w.Max.X && p.Z > w.Min.Z && p.Z < w.Max.Z && p.Y > w.Max.Y - 0.1f);
            }
        }
    }

    [Theory]
    [MemberData(nameof(Designed))]
    public void TheStoredSolutionKillsTheSameFiguresWithTheGamesLooksSwitchedOff(string chunk)
    {
        int index = Chunks.SimpleLevels.IndexOf(chunk);
        using var with = new Replay(chunk, index);
        using var without = new Replay(chunk, index, effects: false);
        Assert.True(without.Won, without.ToString());
        Assert.NotEqual("", with.Dead);
        Assert.Equal(with.Dead, without.Dead);
    }

    [WhenEveryChunkExistsFact]
    public void TheLevelsPastTheCatalogueLoopOverItsLastTenAndAreWonByTheirSolutions()
    {
        // Level indices 79, 88 and 89: the first, last and first again of the loop.
        foreach (var (chunk, index) in new[] { ("M49", 79), ("M58", 88), ("M49", 89) })
        {
            using var replay = new Replay(chunk, index);
            Assert.True(replay.Won, replay.ToString());
        }
    }
}
