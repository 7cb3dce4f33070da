namespace Dartline.Game.Tests.playtests;

/// <summary>The designed chunks of levels 7 to 10 can be won as they are meant to be, and not by a careless stroke.</summary>
public class ChunkPlaytests2
{
    private static NPC[] Civilians(PlayFixture play) => play.Figures.Where(f => f.m_civilian).ToArray();

    /// <summary>M14's enemies by place: the front one first, then the two behind the wall from left to right.</summary>
    private static NPC[] M14Enemies(PlayFixture play)
    {
        var enemies = play.Enemies.OrderBy(e => e.Transform.Position.Z).ToArray();
        Assert.Equal(3, enemies.Length);
        return [enemies[0], .. enemies.Skip(1).OrderBy(e => e.Transform.Position.X)];
    }

    /// <summary>M14's civilians: the one in front of the wall, then the one between the enemies behind it.</summary>
    private static NPC[] M14Civilians(PlayFixture play)
    {
        var civilians = Civilians(play).OrderBy(c => c.Transform.Position.Z).ToArray();
        Assert.Equal(2, civilians.Length);
        return civilians;
    }

    private static (float X, float Z) OnPadlock(PlayFixture play)
    {
        var l = play.World.FindFirst<Padlock>()!.Transform.Position - play.Origin;
        return (l.X, l.Z - 0.2f);
    }

    [Fact]
    public void M14IsWonByStrikingThePadlockThenZigZaggingBehindTheOpenedDoors()
    {
        var play = PlayFixture.StartAt("M14");
        var enemies = M14Enemies(play);
        var civilians = M14Civilians(play);
        var padlock = play.World.FindFirst<Padlock>()!;
        var doors = play.World.FindFirst<SlidingDoors>()!;
        // Out left round the front civilian, through the doorway, the left enemy, over the civilian, the right one.
        var through = new[] { (-4.5f, 9f), (-3.8f, 13.6f), play.InLevel(enemies[1]), (-0.5f, 18f), play.InLevel(enemies[2]) };

        // While the padlock holds, the doors end the path and the enemies behind stay alive.
        play.Stroke(through[..2]);
        play.WaitForDart();
        Assert.All(enemies, e => Assert.False(e.IsDead));

        play.Stroke(play.InLevel(enemies[0]), OnPadlock(play));
        play.WaitForDart();
        play.Run(1.5f);
        Assert.True(padlock.m_triggered);
        Assert.True(enemies[0].IsDead);
        Assert.Equal(0.3f, doors.m_doorLeft!.Transform.LocalScale.X, 3);
        Assert.Equal(0.3f, doors.m_doorRight!.Transform.LocalScale.X, 3);

        play.Stroke(through);
        play.WaitForDart();
        play.AssertWon(enemies, civilians);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void M14CarelessStrokeKillsACivilian(bool behindTheWall)
    {
        var play = PlayFixture.StartAt("M14");
        var enemies = M14Enemies(play);
        var civilians = M14Civilians(play);
        if (behindTheWall)
        {
            play.Stroke(play.InLevel(enemies[0]), OnPadlock(play));
            play.WaitForDart();
            play.Run(1.5f);
            // Through the doorway, then straight across from the left enemy to the right one.
            play.Stroke((-4.5f, 9f), (-3.8f, 13.6f), play.InLevel(enemies[1]), play.InLevel(enemies[2]));
        }
        else
        {
            // Straight at the padlock: the civilian in front stands in the way.
            play.Stroke(OnPadlock(play));
        }
        play.WaitForDart();
        Assert.True(civilians[behindTheWall ? 1 : 0].IsDead);
        Assert.IsType<GameOverScreen>(play.Top);
    }

    [Fact]
    public void M07IsWonByOneStrokeWhoseBarrelSetsOffTheHiddenOne()
    {
        var play = PlayFixture.StartAt("M07");
        var enemies = play.Enemies;
        Assert.Equal(3, enemies.Length);
        var civilian = play.Civilian;
        var front = enemies.OrderBy(e => e.Transform.Position.Z).First();
        var barrels = play.World.FindAll<ExplodingBarrel>().OrderBy(b => b.Transform.Position.Z).ToArray();
        Assert.Equal(2, barrels.Length);
        var b = barrels[0].Transform.Position - play.Origin;

        play.Stroke(play.InLevel(front), (b.X, b.Z));
        play.WaitForDart();
        play.Run(1f);
        play.AssertWon(enemies, [civilian]);
    }

    [Fact]
    public void M07StrokeAtTheFrontBarrelAloneLeavesTheLeftEnemyStanding()
    {
        var play = PlayFixture.StartAt("M07");
        var front = play.Enemies.OrderBy(e => e.Transform.Position.Z).First();
        var behind = play.Enemies.Where(e => e != front).ToArray();
        var b = play.World.FindAll<ExplodingBarrel>().OrderBy(x => x.Transform.Position.Z).First().Transform.Position - play.Origin;

        play.Stroke((b.X, b.Z));
        play.WaitForDart();
        play.Run(1f);
        // The chain still takes the hidden enemies, but the front one is outside both blasts.
        Assert.All(behind, e => Assert.True(e.IsDead));
        Assert.False(front.IsDead);
        Assert.False(play.Civilian.IsDead);
        Assert.IsType<GameScreen>(play.Top);
    }

    [Fact]
    public void M17IsWonByOneStrokeZigZaggingThroughTheGaps()
    {
        var play = PlayFixture.StartAt("M17");
        var enemies = play.Enemies.OrderBy(e => e.Transform.Position.Z).ToArray();
        Assert.Equal(3, enemies.Length);
        var civilian = play.Civilian;

        play.Stroke((4f, 6f), (4f, 8.8f), play.InLevel(enemies[0]), (-4f, 10.3f), (-4f, 11.8f),
            play.InLevel(enemies[1]), (4f, 14f), (4f, 16f), play.InLevel(enemies[2]));
        play.WaitForDart();
        play.AssertWon(enemies, [civilian]);
    }

    [Fact]
    public void M17StrokeStraightUpTheMiddleIsCutAtTheFirstWall()
    {
        var play = PlayFixture.StartAt("M17");
        var enemies = play.Enemies;
        play.Stroke((0f, 10f), (0f, 18f));
        play.WaitForDart();
        Assert.All(enemies, e => Assert.False(e.IsDead));
        Assert.IsType<GameScreen>(play.Top);
    }

    [Fact]
    public void M15IsWonByOneStrokeThatComesStraightUpBetweenTheCivilians()
    {
        var play = PlayFixture.StartAt("M15");
        var enemies = play.Enemies.OrderBy(e => e.Transform.Position.Z).ToArray();
        Assert.Equal(3, enemies.Length);
        var civilians = Civilians(play);
        Assert.Equal(2, civilians.Length);

        play.Stroke(play.InLevel(enemies[0]), (0f, 9f), (0f, 10.5f), play.InLevel(enemies[1]), (0f, 15.5f), play.InLevel(enemies[2]));
        play.WaitForDart();
        play.AssertWon(enemies, civilians);
    }

    [Fact]
    public void M15StrokeAcrossTheLineKillsACivilian()
    {
        var play = PlayFixture.StartAt("M15");
        var civilians = Civilians(play);
        play.Stroke((-4f, 10f), (-4f, 13f), (4f, 13f));
        play.WaitForDart();
        Assert.Contains(civilians, c => c.IsDead);
        Assert.IsType<GameOverScreen>(play.Top);
    }
}
