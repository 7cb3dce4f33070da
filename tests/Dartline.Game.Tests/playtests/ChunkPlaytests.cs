namespace Dartline.Game.Tests.playtests;

/// <summary>The designed chunks can be won as they are meant to be.</summary>
public class ChunkPlaytests
{
    [Fact]
    public void TheSecondLevelIsWonInOneThrowRoundTheBarriersEndPastTheCivilian()
    {
        var play = new PlayFixture();
        play.WinFirstLevelAndContinue();
        var civilian = play.Civilian;
        // Taken now: once the level completes the next one is built and its figures join the world.
        var enemies = play.Enemies;
        Assert.Equal(2, enemies.Length);

        // Round the open end, the right enemy, back below the civilian, the hidden left enemy.
        play.Stroke((4.5f, 7f), (4.5f, 10.5f), (2.5f, 15.5f), (0f, 11f), (-3.5f, 13f));
        play.WaitForDart();
        play.Run(1.6f);

        Assert.All(enemies, e => Assert.True(e.IsDead));
        Assert.False(civilian.IsDead);
        Assert.IsType<LevelCompleteScreen>(play.Top);
    }

    /// <summary>Starts at <paramref name="chunk"/>'s level and checks it is the one on the field.</summary>
    private static PlayFixture PlayLevel(string chunk)
    {
        var play = new PlayFixture(Chunks.SimpleLevels.IndexOf(chunk));
        Assert.Equal(Chunks.SimpleLevels.IndexOf(chunk), GameProgressManager.Level);
        play.Play();
        return play;
    }

    private static void AssertWon(PlayFixture play, NPC[] enemies, NPC[] civilians)
    {
        Assert.All(enemies, e => Assert.True(e.IsDead));
        Assert.All(civilians, c => Assert.False(c.IsDead));
        play.Run(1.6f);
        Assert.IsType<LevelCompleteScreen>(play.Top);
    }

    [Fact]
    public void M02IsWonInOneStrokeOverTheDividersFarEnd()
    {
        var play = PlayLevel("M02");
        var enemies = play.Enemies.OrderBy(e => e.Transform.Position.X).ToArray();
        Assert.Equal(2, enemies.Length);
        Assert.DoesNotContain(play.Figures, f => f.m_civilian);

        play.Stroke((-2.5f, 9f), play.InLevel(enemies[0]), (-1.2f, 18f), (1.2f, 18f), play.InLevel(enemies[1]));
        play.WaitForDart();
        AssertWon(play, enemies, []);
    }

    [Fact]
    public void M02StrokeStraightThroughTheDividerIsCutAndSparesTheFarEnemy()
    {
        var play = PlayLevel("M02");
        var enemies = play.Enemies.OrderBy(e => e.Transform.Position.X).ToArray();
        // Across the wall from the left enemy to the right one: the path ends at the wall.
        play.Stroke((-2.5f, 9f), play.InLevel(enemies[0]), play.InLevel(enemies[1]));
        play.WaitForDart();
        Assert.True(enemies[0].IsDead);
        Assert.False(enemies[1].IsDead);
        Assert.IsType<GameScreen>(play.Top);
    }

    [Fact]
    public void JS11IsWonByOneStrokeAtTheBarrelWhoseBlastSparesTheCivilian()
    {
        var play = PlayLevel("JS11");
        var enemies = play.Enemies;
        Assert.Equal(3, enemies.Length);
        var civilian = play.Civilian;
        var barrel = play.World.FindFirst<ExplodingBarrel>()!;
        var b = barrel.Transform.Position - play.Origin;

        play.Stroke((b.X, b.Z));
        play.WaitForDart();
        play.Run(0.5f);
        AssertWon(play, enemies, [civilian]);
    }
}
