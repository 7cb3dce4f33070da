using System.Numerics;

namespace Dartline.Game.Tests.playtests;

/// <summary>While drawing, the way back to the hand shows as dashes, red where the dart would pass a civilian.</summary>
public class ReturnPreviewPlaytests
{
    private static (int Shown, int Red) DrawAndHold(PlayFixture play, params (float X, float Z)[] points)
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
        return play.Player.GetComponent<ReturnPreview>()!.Counts;
    }

    [Theory]
    // Out round the civilian (at -1.4, 7) to the enemy behind it: the straight way back runs through it.
    [InlineData(new[] { -3.2f, 6.6f, -2.6f, 10.8f }, true)]
    // Out to the enemy on the right: the way back stays well clear of it.
    [InlineData(new[] { 2.8f, 14.8f }, false)]
    public void TheWayBackIsDashedAndRedOnlyNearACivilian(float[] stroke, bool nearCivilian)
    {
        var play = PlayFixture.StartAt("M15");
        var points = Enumerable.Range(0, stroke.Length / 2).Select(i => (stroke[2 * i], stroke[2 * i + 1])).ToArray();
        var (shown, red) = DrawAndHold(play, points);
        Assert.True(shown > 5, $"{shown} dashes");
        if (nearCivilian)
        {
            Assert.InRange(red, 1, shown / 2);
        }
        else
        {
            Assert.Equal(0, red);
        }
    }

    [Fact]
    public void TheDashesGoWhenTheFingerLifts()
    {
        var play = new PlayFixture();
        play.Play();
        var preview = play.Player.GetComponent<ReturnPreview>()!;
        var (shown, _) = DrawAndHold(play, (0f, 9f));
        Assert.True(shown > 3);
        play.Stroke();
        play.Run(0.1f);
        Assert.Equal(0, preview.Counts.Shown);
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
