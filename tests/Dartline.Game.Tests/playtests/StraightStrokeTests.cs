using System.Numerics;
using Dartline.Engine;
using Dartline.Engine.Physics;
using Dartline.Engine.Content;
using UI;

namespace Dartline.Game.Tests.playtests;

/// <summary>
/// What one straight stroke from the hand does in every designed level: it ends at the first wall it meets,
/// sparing the enemy behind, and it kills a civilian standing in plain sight, which ends the game.
/// </summary>
public class StraightStrokeTests
{
    [Fact]
    public void AStraightStrokeAtAnEnemyAWallHidesEndsAtTheWallAndSparesIt()
    {
        var failures = new List<string>();
        int tried = 0;
        foreach (string chunk in Designed())
        {
            var play = PlayFixture.StartAt(chunk);
            // A barrel on the way may blast over the wall: that is the level's idea, not the stroke going through.
            var barrels = play.World.FindAll<ExplodingBarrel>();
            var hidden = play.Enemies.FirstOrDefault(e => WallBetween(play.Launch, e.Transform.Position)
                && !barrels.Any(b => DistanceToLine(b.Transform.Position, play.Launch, e.Transform.Position) < b.m_explosionArea + 1f));
            if (hidden is null)
            {
                continue;
            }
            tried++;
            play.Stroke(play.InLevel(hidden));
            play.WaitForDart();
            play.Run(1f);
            if (hidden.IsDead)
            {
                failures.Add($"{chunk}: {hidden.SceneObject.Name} died behind a wall");
            }
        }
        Assert.True(tried > 0, "no designed level hides an enemy behind a wall");
        Assert.True(failures.Count == 0, string.Join('\n', failures));
    }

    [Fact]
    public void AStraightStrokeAtACivilianInPlainSightKillsItAndTheGameIsOver()
    {
        var failures = new List<string>();
        int tried = 0;
        foreach (string chunk in Designed())
        {
            var play = PlayFixture.StartAt(chunk);
            // A walking civilian may have stepped aside by the time the dart arrives.
            var civilian = play.Figures.FirstOrDefault(f => f.m_civilian && f.GetComponent<VTGameplay.PatternMovement>() is null
                && !WallBetween(play.Launch, f.Transform.Position));
            if (civilian is null)
            {
                continue;
            }
            tried++;
            play.Stroke(play.InLevel(civilian));
            play.WaitForDart();
            play.Run(0.5f);
            if (!civilian.IsDead || play.Top is not GameOverScreen)
            {
                failures.Add($"{chunk}: {civilian.SceneObject.Name} {(civilian.IsDead ? "died" : "lived")} and {play.Top?.GetType().Name} is shown");
            }
        }
        Assert.True(tried > 0, "no designed level has a civilian in plain sight");
        Assert.True(failures.Count == 0, string.Join('\n', failures));
    }

    /// <summary>True when a wall stands on the straight line from the hand to a figure, at the dart's height.</summary>
    private static bool WallBetween(Vector3 launch, Vector3 figure)
    {
        var from = launch with { Y = 1f };
        var d = figure with { Y = 1f } - from;
        return Physics.Raycast(from, Vector3.Normalize(d), out var hit, d.Length(), 1 << 9) && hit.Collider.CompareTag("Wall");
    }

    /// <summary>How far <paramref name="point"/> is from the ground segment from <paramref name="a"/> to <paramref name="b"/>.</summary>
    private static float DistanceToLine(Vector3 point, Vector3 a, Vector3 b)
    {
        var p = new Vector2(point.X, point.Z);
        var from = new Vector2(a.X, a.Z);
        var d = new Vector2(b.X, b.Z) - from;
        float t = Math.Clamp(Vector2.Dot(p - from, d) / d.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, from + d * t);
    }

    /// <summary>Every chunk scene of the content that the catalogue plays.</summary>
    private static IEnumerable<string> Designed() =>
        global::Chunks.SimpleLevels.Distinct().Where(chunk => File.Exists(Path.Combine(ContentRoot.Locate().FullPath, "chunks", chunk + ".yaml")));
}
