using System.Numerics;

namespace Dartline.Game.Tests.playtests;

/// <summary>The first-time hints show a way that wins: the hand ends at the enemy, and never passes over a civilian.</summary>
public class FirstTimeHintPlaytests
{
    [Theory]
    [InlineData("FTUE_01")]
    [InlineData("FTUE_02")]
    public void TheHintsHandDrawsAWayToTheEnemyThatKeepsClearOfEveryCivilian(string chunk)
    {
        var play = PlayFixture.StartAt(chunk);
        var hand = play.World.FindFirst<FUTE>()!.Transform.GetChild(0).Find("Hand")!;
        Assert.True(hand.SceneObject.ActiveInHierarchy);
        var enemy = play.Enemies.Single().Transform.Position;
        var civilians = play.Figures.Where(f => f.m_civilian).Select(f => f.Transform.Position).ToArray();

        var drawn = new List<Vector3>();
        for (int frame = 0; frame < 4 * 60; frame++)
        {
            play.World.Step(PlayFixture.DT);
            // A shrunk hand is between two strokes of the loop, not drawing.
            if (hand.LossyScale.X > 0.5f)
            {
                drawn.Add(hand.Position with { Y = 0f });
            }
        }

        Assert.NotEmpty(drawn);
        Assert.True(drawn.Min(p => Vector3.Distance(p, enemy with { Y = 0f })) < 2.5f, "the hand reaches the enemy");
        foreach (var civilian in civilians)
        {
            Assert.True(drawn.Min(p => Vector3.Distance(p, civilian with { Y = 0f })) > 1.8f, "the hand keeps a figure's width and more from the civilian");
            Assert.Contains(drawn, p => p.Z > civilian.Z);
        }
    }
}
