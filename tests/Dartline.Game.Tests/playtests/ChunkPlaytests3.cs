namespace Dartline.Game.Tests.playtests;

/// <summary>Levels 11 to 14 can be won as they are meant to be, and their traps spring.</summary>
public class ChunkPlaytests3
{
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
    public void JS14IsWonByOneStrokeThroughTheGapThenAlongTheLine()
    {
        var play = PlayLevel("JS14");
        var enemies = play.Enemies.OrderByDescending(e => e.Transform.Position.X).ToArray();
        Assert.Equal(3, enemies.Length);
        var civilian = play.Civilian;

        play.Stroke((4.7f, 8f), (4.7f, 14f), play.InLevel(enemies[0]), play.InLevel(enemies[1]), play.InLevel(enemies[2]));
        play.WaitForDart();
        AssertWon(play, enemies, [civilian]);
    }

    [Fact]
    public void JS14StrokeStraightAtTheLineIsCutByTheWall()
    {
        var play = PlayLevel("JS14");
        var enemies = play.Enemies;

        play.Stroke((0f, 10f), (0f, 15.5f), (-3f, 15.5f));
        play.WaitForDart();
        Assert.All(enemies, e => Assert.False(e.IsDead));
        Assert.IsType<GameScreen>(play.Top);
    }

    [Fact]
    public void JS12IsWonByStrikingThePadlockThenThrowingThroughTheOpenedDoors()
    {
        var play = PlayLevel("JS12");
        var enemies = play.Enemies.OrderBy(e => e.Transform.Position.X).ToArray();
        Assert.Equal(2, enemies.Length);
        var civilian = play.Civilian;
        var padlock = play.World.FindFirst<Padlock>()!;
        var doors = play.World.FindFirst<SlidingDoors>()!;
        var through = new[] { (0f, 11f), (0f, 14.5f), play.InLevel(enemies[0]), play.InLevel(enemies[1]) };

        // Locked, the doors end the path and the enemies stay alive (the padlock is struck on the way).
        var p = padlock.Transform.Position - play.Origin;
        play.Stroke((p.X, p.Z));
        play.WaitForDart();
        play.Run(1.5f);
        Assert.True(padlock.m_triggered);
        Assert.Equal(0.3f, doors.m_doorLeft!.Transform.LocalScale.X, 3);
        Assert.All(enemies, e => Assert.False(e.IsDead));

        play.Stroke(through);
        play.WaitForDart();
        AssertWon(play, enemies, [civilian]);
    }

    [Fact]
    public void JS09IsWonByOneLongStrokeUpTheRow()
    {
        var play = PlayLevel("JS09");
        var enemies = play.Enemies.OrderBy(e => e.Transform.Position.Z).ToArray();
        Assert.Equal(4, enemies.Length);
        var civilians = play.Figures.Where(f => f.m_civilian).ToArray();
        Assert.Equal(2, civilians.Length);

        play.Stroke(enemies.Select(play.InLevel).ToArray());
        play.WaitForDart();
        AssertWon(play, enemies, civilians);
    }

    [Fact]
    public void JS09StrokeStraightUpTheMiddleKillsTheCivilianOnTheWay()
    {
        var play = PlayLevel("JS09");
        var enemies = play.Enemies.OrderBy(e => e.Transform.Position.Z).ToArray();
        var guard = play.Figures.Where(f => f.m_civilian).OrderBy(f => f.Transform.Position.Z).First();

        play.Stroke(play.InLevel(enemies[2]), play.InLevel(enemies[3]));
        play.WaitForDart();
        Assert.True(guard.IsDead);
        Assert.IsType<GameOverScreen>(play.Top);
    }

    [Fact]
    public void M18IsWonByAStrokeThatDipsUnderTheBarrel()
    {
        var play = PlayLevel("M18");
        var enemies = play.Enemies.OrderBy(e => e.Transform.Position.X).ToArray();
        Assert.Equal(2, enemies.Length);
        var civilian = play.Civilian;
        var barrel = play.World.FindFirst<ExplodingBarrel>()!;
        var b = barrel.Transform.Position - play.Origin;

        play.Stroke(play.InLevel(enemies[0]), (b.X, b.Z - 2.5f), play.InLevel(enemies[1]));
        play.WaitForDart();
        play.Run(0.5f);
        Assert.False(barrel.m_triggered);
        AssertWon(play, enemies, [civilian]);
    }

    [Fact]
    public void M18StrokeThroughTheBarrelBlastsTheCivilianToo()
    {
        var play = PlayLevel("M18");
        var enemies = play.Enemies.OrderBy(e => e.Transform.Position.X).ToArray();
        var civilian = play.Civilian;
        var barrel = play.World.FindFirst<ExplodingBarrel>()!;

        play.Stroke(play.InLevel(enemies[0]), play.InLevel(enemies[1]));
        play.WaitForDart();
        play.Run(0.5f);
        Assert.True(barrel.m_triggered);
        Assert.True(civilian.IsDead);
        Assert.IsType<GameOverScreen>(play.Top);
    }
}
