/*
 * Plays designed chunks from start to outcome with simulated strokes. A test opens a chunk by
 * name, sorts its figures by position so that an index stands for a place in the level, draws a
 * stroke in level coordinates, and waits for the dart before it looks at the result. Winning
 * strokes end in AssertWon with the enemies and civilians gathered beforehand. Strokes that should
 * fail leave GameScreen on top when a wall or door stopped them, and GameOverScreen when a
 * civilian died.
 */
namespace Dartline.Game.Tests.playtests;

/// <summary>Levels 11 to 14 can be won as they are meant to be, and their traps spring.</summary>
public class ChunkPlaytests3
{
    [Fact]
    public void JS14IsWonByOneStrokeThroughTheGapThenAlongTheLine()
    {
        var play = PlayFixture.StartAt("JS14");
        // Rightmost first, because the stroke comes up at x 4.7 and then runs along the line to
        // the left.
        var enemies = play.Enemies.OrderByDescending(e => e.Transform.Position.X).ToArray();
        Assert.Equal(3, enemies.Length);
        var civilian = play.Civilian;

        play.Stroke((4.7f, 8f), (4.7f, 14f), play.InLevel(enemies[0]), play.InLevel(enemies[1]), play.InLevel(enemies[2]));
        play.WaitForDart();
        play.AssertWon(enemies, [civilian]);
    }

    [Fact]
    public void JS14StrokeStraightAtTheLineIsCutByTheWall()
    {
        var play = PlayFixture.StartAt("JS14");
        var enemies = play.Enemies;

        // The same line of enemies is aimed at from x 0, where the wall lies in between, so the
        // turn at z 15.5 is never reached.
        play.Stroke((0f, 10f), (0f, 15.5f), (-3f, 15.5f));
        play.WaitForDart();
        Assert.All(enemies, e => Assert.False(e.IsDead));
        Assert.IsType<GameScreen>(play.Top);
    }

    [Fact]
    public void JS12IsWonByStrikingThePadlockThenThrowingThroughTheOpenedDoors()
    {
        var play = PlayFixture.StartAt("JS12");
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
        // The doors need time to move: the scale below is their opened state, and the second
        // stroke depends on it.
        play.Run(1.5f);
        Assert.True(padlock.m_triggered);
        Assert.Equal(0.3f, doors.m_doorLeft!.Transform.LocalScale.X, 3);
        // Nobody may have died yet, so the win below is owed to the second stroke alone.
        Assert.All(enemies, e => Assert.False(e.IsDead));

        play.Stroke(through);
        play.WaitForDart();
        play.AssertWon(enemies, [civilian]);
    }

    [Fact]
    public void JS09IsWonByOneLongStrokeUpTheRow()
    {
        var play = PlayFixture.StartAt("JS09");
        var enemies = play.Enemies.OrderBy(e => e.Transform.Position.Z).ToArray();
        Assert.Equal(4, enemies.Length);
        var civilians = play.Figures.Where(f => f.m_civilian).ToArray();
        Assert.Equal(2, civilians.Length);

        // The enemies themselves are the stroke's points, from lowest z to highest, and both
        // civilians have to survive the way between them.
        play.Stroke(enemies.Select(play.InLevel).ToArray());
        play.WaitForDart();
        play.AssertWon(enemies, civilians);
    }

    [Fact]
    public void JS09StrokeStraightUpTheMiddleKillsTheCivilianOnTheWay()
    {
        var play = PlayFixture.StartAt("JS09");
        var enemies = play.Enemies.OrderBy(e => e.Transform.Position.Z).ToArray();
        var guard = play.Figures.Where(f => f.m_civilian).OrderBy(f => f.Transform.Position.Z).First();

        // Leaves out the first two enemies of the winning stroke, which brings the path over the
        // civilian with the lowest z.
        play.Stroke(play.InLevel(enemies[2]), play.InLevel(enemies[3]));
        play.WaitForDart();
        Assert.True(guard.IsDead);
        Assert.IsType<GameOverScreen>(play.Top);
    }

    [Fact]
    public void M18IsWonByAStrokeThatDipsUnderTheBarrel()
    {
        var play = PlayFixture.StartAt("M18");
        var enemies = play.Enemies.OrderBy(e => e.Transform.Position.X).ToArray();
        Assert.Equal(2, enemies.Length);
        var civilian = play.Civilian;
        var barrel = play.World.FindFirst<ExplodingBarrel>()!;
        var b = barrel.Transform.Position - play.Origin;

        play.Stroke(play.InLevel(enemies[0]), (b.X, b.Z - 2.5f), play.InLevel(enemies[1]));
        play.WaitForDart();
        // Half a second for a blast to show: had the dart touched the barrel, the civilian would
        // be dead by the checks below.
        play.Run(0.5f);
        Assert.False(barrel.m_triggered);
        play.AssertWon(enemies, [civilian]);
    }

    [Fact]
    public void M18StrokeThroughTheBarrelBlastsTheCivilianToo()
    {
        var play = PlayFixture.StartAt("M18");
        var enemies = play.Enemies.OrderBy(e => e.Transform.Position.X).ToArray();
        var civilian = play.Civilian;
        var barrel = play.World.FindFirst<ExplodingBarrel>()!;

        // The winning stroke's two ends without the dip of 2.5 below the barrel.
        play.Stroke(play.InLevel(enemies[0]), play.InLevel(enemies[1]));
        play.WaitForDart();
        play.Run(0.5f);
        Assert.True(barrel.m_triggered);
        Assert.True(civilian.IsDead);
        Assert.IsType<GameOverScreen>(play.Top);
    }
}
