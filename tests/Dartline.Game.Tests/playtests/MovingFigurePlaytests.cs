namespace Dartline.Game.Tests.playtests;

/// <summary>Levels with moving figures are won by a stroke timed to their walk, and lost by one that ignores it.</summary>
public class MovingFigurePlaytests
{
    /// <summary>JS03's stroke: over the near enemy, up through the gap, left across the civilian's arc to the enemy beyond.</summary>
    private static readonly (float X, float Z)[] s_throughTheGap = [(-1.6f, 7.5f), (0f, 10.5f), (0f, 12.6f), (-2.4f, 17f)];

    /// <summary>Runs frame by frame until the civilian's walk fits <paramref name="when"/> (its x in the level now and a frame ago).</summary>
    private static void WaitForCivilian(PlayFixture play, NPC civilian, Func<float, float, bool> when)
    {
        float last = play.InLevel(civilian).X;
        for (int i = 0; i < 600; i++)
        {
            play.Run(PlayFixture.DT);
            float x = play.InLevel(civilian).X;
            if (when(x, last))
            {
                return;
            }
            last = x;
        }
        Assert.Fail("the civilian never walked as awaited");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void JS03IsWonByAStrokeThrownOnceTheCivilianIsOnTheRightOfItsArc(int round)
    {
        var play = PlayFixture.StartAt("JS03");
        var enemies = play.Enemies;
        Assert.Equal(2, enemies.Length);
        var civilian = play.Civilian;
        // Walking right past the arc's middle, on its first round and on its second.
        for (int i = 0; i < round; i++)
        {
            WaitForCivilian(play, civilian, (x, last) => x > 0.5f && last <= 0.5f);
        }

        play.Stroke(s_throughTheGap);
        play.WaitForDart();
        play.AssertWon(enemies, [civilian]);
    }

    [Fact]
    public void JS03StrokeThrownAsTheCivilianWalksBackLeftKillsIt()
    {
        var play = PlayFixture.StartAt("JS03");
        var civilian = play.Civilian;
        // Coming back from the right: by the time the dart crosses the arc's left half, so does the civilian.
        WaitForCivilian(play, civilian, (x, last) => x < 0.5f && last >= 0.5f);

        play.Stroke(s_throughTheGap);
        play.Run(1f);
        Assert.True(civilian.IsDead);
        Assert.IsType<GameOverScreen>(play.Top);
    }

    [Fact]
    public void JS03CivilianStopsWhereTheFingerFindsItAndDiesWithTheThrow()
    {
        var play = PlayFixture.StartAt("JS03");
        var civilian = play.Civilian;
        // Out of the gap to the right: the finger goes up through the gap and sweeps along the right half of
        // its walk, where it finds the civilian, stuns it, and the civilian stops walking at once.
        WaitForCivilian(play, civilian, (x, last) => x > 1.5f && x > last);
        play.Stroke((0f, 11.5f), (0.8f, 15.6f), (1.6f, 15.2f), (2.3f, 14.6f), (2.8f, 13.9f));
        var at = civilian.Transform.Position;
        Assert.True(civilian.IsStunned);
        play.WaitForDart();
        Assert.True(civilian.IsDead);
        Assert.True(System.Numerics.Vector3.Distance(at, civilian.Transform.Position) < 0.01f);
        Assert.IsType<GameOverScreen>(play.Top);
    }
}
