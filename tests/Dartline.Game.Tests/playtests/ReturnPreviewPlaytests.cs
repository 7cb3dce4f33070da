using System.Numerics;

namespace Dartline.Game.Tests.playtests;

/// <summary>
/// While drawing, the way back to the hand shows as a plain dashed guide (the returning dart touches nothing), and
/// the drawn path is marked where it passes within a civilian's hit radius, where the dart would kill them.
/// </summary>
public class ReturnPreviewPlaytests
{
    private static ReturnPreview DrawAndHold(PlayFixture play, params (float X, float Z)[] points)
    {
        var camera = play.Camera;
        var at = play.Launch with { Y = 0f };
        void Finger(bool down, Vector3 ground)
        {
            var p = camera.WorldToScreenPoint(ground);
            play.World.Input.Set(down, new Vector2(p.X, p.Y));
            play.World.Step(PlayFixture.DT);
        }
        Finger(true, at);
        foreach (var (x, z) in points)
        {
            var to = play.Origin + new Vector3(x, 0f, z);
            int steps = Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(at, to) * 3f));
            for (int i = 1; i <= steps; i++)
            {
                Finger(true, Vector3.Lerp(at, to, i / (float)steps));
            }
            at = to;
        }
        return play.Player.GetComponent<ReturnPreview>()!;
    }

    /// <summary>Lifts the finger where it is and waits for the dart.</summary>
    private static void Release(PlayFixture play)
    {
        play.World.Input.Set(false, play.World.Input.Position);
        play.World.Step(PlayFixture.DT);
        play.WaitForDart();
    }

    [Fact]
    public void TheBendLevel20TeachesRoundItsCivilianIsNotMarkedAndWins()
    {
        // The bend the level's first-time hint draws: out to the right of the civilian and back in to the enemy.
        var play = PlayFixture.StartAt("FTUE_02");
        var preview = DrawAndHold(play, (1.9f, 5.6f), (2.8f, 8.4f), (1.6f, 11.2f), (0.4f, 12.3f));
        var (dashes, warnings) = preview.Counts;
        Assert.True(dashes > 3, $"{dashes} dashes of the way back");
        Assert.Equal(0, warnings);
        Release(play);
        play.AssertWon(play.Enemies, [play.Civilian]);
    }

    [Fact]
    public void AStraightStrokeThroughLevel5sCivilianIsMarkedWhereItPassesThemAndKills()
    {
        var play = PlayFixture.StartAt("M13");
        var civilian = play.Civilian;
        var (x, z) = play.InLevel(civilian);
        var preview = DrawAndHold(play, (x, z + 2f));
        Assert.Equal(1, preview.Counts.Warnings);
        // The mark covers the stretch within reach of the civilian, not the whole stroke.
        var mark = preview.Warnings.Single();
        var at = civilian.Transform.Position;
        float far = mark.Max(p => Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(at.X, at.Z)));
        Assert.InRange(far, 0.6f, 1.3f);
        Release(play);
        Assert.True(civilian.IsDead, "the marked stretch kills the civilian");
    }

    [Fact]
    public void AWayBackOverACivilianIsAPlainGuideAndTheReturningDartSparesThem()
    {
        // Out to the right, ahead, and back in beside the civilian: the straight way home runs right over them.
        var play = PlayFixture.StartAt("FTUE_02");
        var civilian = play.Civilian;
        var (x, z) = play.InLevel(civilian);
        var preview = DrawAndHold(play, (x + 3f, z - 3f), (x + 3f, z + 3f), (x + 0.3f, z + 2.2f));
        var (dashes, warnings) = preview.Counts;
        Assert.True(dashes > 5, $"{dashes} dashes of the way back");
        Assert.Equal(0, warnings);
        Release(play);
        Assert.False(civilian.IsDead, "the dart flew home over the civilian with nothing to touch");
    }

    [Fact]
    public void TheDashesGoWhenTheFingerLifts()
    {
        var play = new PlayFixture();
        play.Play();
        var preview = DrawAndHold(play, (0f, 9f));
        Assert.True(preview.Counts.Dashes > 3);
        play.Stroke();
        play.Run(0.1f);
        Assert.Equal((0, 0), preview.Counts);
    }
}

/// <summary>The first-time hint steps aside while the player draws and the dart flies, and comes back after a miss.</summary>
public class HintPlaytests
{
    [Fact]
    public void TheHintHidesDuringAStrokeAndItsFlightAndReturnsAfterAMiss()
    {
        var play = new PlayFixture();
        play.Play();
        var hint = play.World.FindFirst<FUTE>()!.Transform.GetChild(0).SceneObject;
        play.Run(0.1f);
        Assert.True(hint.ActiveSelf, "shown as the level starts");

        // A stroke off to the side, clear of the enemy: a miss.
        var p = play.Camera.WorldToScreenPoint(play.Launch with { Y = 0f });
        play.World.Input.Set(true, new System.Numerics.Vector2(p.X, p.Y));
        play.World.Step(PlayFixture.DT);
        play.World.Step(PlayFixture.DT);
        Assert.False(hint.ActiveSelf, "hidden while the finger is down");
        play.Stroke((-4f, 6f), (-4f, 9f));
        play.Run(0.2f);
        Assert.False(hint.ActiveSelf, "hidden while the dart flies");
        play.WaitForDart();
        play.Run(0.1f);
        Assert.True(play.Enemies.Single().IsDead == false);
        Assert.True(hint.ActiveSelf, "back after the miss");
    }
}
