using System.Numerics;
using Dartline.Engine.Physics;
using Dartline.Engine.UI;
using Dartline.Game.Tests.levels;

namespace Dartline.Game.Tests.playtests;

/// <summary>Killed figures tumble and come to rest on the level's ground, in sight and off the walls.</summary>
public class RagdollPlaytests
{
    /// <summary>A level is 12 wide between its side walls and 30 long.</summary>
    private const float HALF_WIDTH = 6f;
    private const float LENGTH = 30f;
    private const int FIGURES = 10;

    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < Chunks.SimpleLevels.Count; i++)
        {
            data.Add(i);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void EveryFigureKilledAndBlastedSettlesInsideTheLevel(int level)
    {
        var play = new PlayFixture(level);
        play.Play();
        float hud = HudBottom(play);
        var figures = play.Figures;
        foreach (var figure in figures)
        {
            // As the dart meets it, flying out from the hand.
            var away = figure.Transform.Position - play.Launch;
            figure.KillNPC(Vector3.Normalize(away with { Y = 0f }));
        }
        play.Run(0.3f);
        foreach (var barrel in play.World.FindAll<ExplodingBarrel>())
        {
            barrel.HitBarrel();
        }
        play.Run(5f);
        AssertAtRest(play, figures, hud);
    }

    [Theory]
    // Shoved from a metre off a side wall, as hard as the edge of a blast shoves.
    [InlineData("JS11", -5f, 10f, -3f, 0f)]
    [InlineData("JS11", 5f, 10f, 3f, 0f)]
    // Into a tall wall from just in front of it, and along a side wall towards the level's far end.
    [InlineData("JS12", 0f, 10.6f, 0f, 3f)]
    [InlineData("JS12", 5.2f, 17f, 0.5f, 3f)]
    public void AHardShoveTowardsAWallLeavesTheBodyOnTheGroundInFrontOfIt(string chunk, float x, float z, float pushX, float pushZ)
    {
        var play = PlayFixture.StartAt(chunk);
        float hud = HudBottom(play);
        var figure = play.Enemies[0];
        figure.Transform.Position = play.Origin + new Vector3(x, 0f, z);
        play.Run(0.1f);
        figure.KillNPC(new Vector3(pushX, 0f, pushZ));
        play.Run(5f);
        AssertAtRest(play, [figure], hud);
    }

    /// <summary>
    /// A body thrown against either side of the level meets one flat face. Two colliders whose faces lie within
    /// a body's sinking depth of each other there (a low side wall flush with the fence above it) put the wall's
    /// top edge inside that face, a ledge a sliding limb catches on, and a body propped on it creeps for seconds.
    /// </summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void TheSidesOfTheLevelMeetAThrownBodyWithOneFace(int level)
    {
        var (_, manager) = ChunkContentTests.Load(Chunks.SimpleLevels[level]);
        var origin = manager.GetChunksForLevel(level)[0].Transform.Position;
        int bodies = 0;
        for (int layer = 0; layer < 32; layer++)
        {
            if (layer != FIGURES && !Physics.GetIgnoreLayerCollision(FIGURES, layer))
            {
                bodies |= 1 << layer;
            }
        }
        foreach (float side in new[] { -1f, 1f })
        {
            // Off the 5 cm grid walls are placed on, so no ray runs along a wall's face.
            for (float z = 0.37f; z < LENGTH; z += 0.9f)
            {
                for (float y = 0.07f; y < 2f; y += 0.25f)
                {
                    var from = origin + new Vector3(side * (HALF_WIDTH - 0.5f), y, z);
                    var hits = Physics.RaycastAll(from, new Vector3(side, 0f, 0f), 1f, bodies, QueryTriggerInteraction.Ignore);
                    // A ray starting inside a wall that reaches the side finds no face of the side there.
                    if (hits.Length < 2 || hits[0].Distance <= 0f)
                    {
                        continue;
                    }
                    // A body lying against the first face sinks up to a centimetre into it before it is pushed out.
                    Assert.True(hits[1].Distance - hits[0].Distance > 0.01f,
                        $"at {hits[0].Point - origin} a body meets {hits[0].Collider.SceneObject.Name} and {hits[1].Collider.SceneObject.Name} on one face");
                }
            }
        }
    }

    /// <summary>The lower edge of the level pill at the top of the game screen, in screen pixels.</summary>
    private static float HudBottom(PlayFixture play) =>
        play.Top!.GetComponentsInChildren<RectTransform>().Single(r => r.SceneObject.Name == "LevelPill").GetScreenRect().YMax;

    private static void AssertAtRest(PlayFixture play, NPC[] figures, float hudBottom)
    {
        var walls = play.World.FindAll<BoxCollider>().Where(c => c.SceneObject.CompareTag("Wall")).Select(c => c.Bounds).ToArray();
        foreach (var figure in figures)
        {
            foreach (var part in figure.m_rigidbodies)
            {
                var at = part.Position - play.Origin;
                string where = $"{figure.SceneObject.Name}'s {part.SceneObject.Name} at {at}";
                // The body lies still; a limb may still twitch a little against a joint's limit.
                Assert.True(part.Velocity.Length() < (part == figure.m_rigidbodies[0] ? 0.15f : 0.6f), $"{where} still moves at {part.Velocity.Length():F2}");
                // A part lying against a side wall may sink into it by a hair.
                Assert.InRange(at.X, -HALF_WIDTH - 0.1f, HALF_WIDTH + 0.1f);
                Assert.InRange(at.Z, 0f, LENGTH);
                Assert.InRange(at.Y, 0f, 1.2f);
                Assert.DoesNotContain(walls, w => IsOnTop(part.Position, w));
                float screenY = play.Camera.WorldToScreenPoint(part.Position).Y;
                Assert.True(screenY > hudBottom, $"{where} lies under the level pill (screen y {screenY:F0})");
            }
        }
    }

    private static bool IsOnTop(Vector3 p, Bounds wall) =>
        p.X > wall.Min.X - 0.05f && p.X < wall.Max.X + 0.05f && p.Z > wall.Min.Z - 0.05f && p.Z < wall.Max.Z + 0.05f
        && p.Y > wall.Max.Y - 0.1f;
}
