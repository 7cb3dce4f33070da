using System.Numerics;
using Dartline.Desktop.Headless;
using Dartline.Engine;
using Dartline.Engine.Physics;

namespace Dartline.Desktop.Tests.Levels;

/// <summary>
/// The bodies a stored solution leaves behind lie still on its level's ground: inside the side walls and
/// short of the far end the HUD covers, and on no wall's top. Each solution is replayed in this process,
/// as the headless runner plays it, so the bodies can be looked at.
/// </summary>
public class SolutionRagdollTests
{
    /// <summary>Where the ground stops being in sight below the level pill, from the level's start.</summary>
    private const float IN_SIGHT_LENGTH = 19.6f;

    /// <summary>How far past the ground's edge a part's centre may lie, pressed against a side wall.</summary>
    private const float EDGE = 0.1f;

    public static TheoryData<string> Solved()
    {
        var data = new TheoryData<string>();
        foreach (string chunk in LevelCatalogue.ChunkFiles().Where(c => Chunks.SimpleLevels.Contains(c) && File.Exists(LevelCatalogue.SolutionPath(c))))
        {
            data.Add(chunk);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Solved))]
    public void TheBodiesOfASolvedLevelRestOnItsGroundInSightAndOffTheWalls(string chunk)
    {
        string path = LevelCatalogue.SolutionPath(chunk);
        var script = new PointerScript(PointerScript.Parse(File.ReadAllLines(path), path));
        string dataDir = Directory.CreateTempSubdirectory("dartline-ragdolls-").FullName;
        var recorder = new PlaytestRecorder();
        var world = HeadlessRunner.StartWorld(dataDir, Chunks.SimpleLevels.IndexOf(chunk), recorder);
        try
        {
            int frames = StrokeScriptWriter.ReplayFrames(script);
            for (int frame = 0; frame < frames; frame++)
            {
                script.Feed(frame, world.Input, world.Screen);
                world.Step(HeadlessRunner.FRAME_TIME);
            }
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
        finally
        {
            HeadlessRunner.Finish(world, recorder);
            Directory.Delete(dataDir, recursive: true);
        }
    }
}
