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
        play.Run(PlayFixture.CompletionWait);

        Assert.All(enemies, e => Assert.True(e.IsDead));
        Assert.False(civilian.IsDead);
        Assert.IsType<LevelCompleteScreen>(play.Top);
    }

    [Fact]
    public void M02IsWonInOneStrokeOverTheDividersFarEnd()
    {
        var play = PlayFixture.StartAt("M02");
        var enemies = play.Enemies.OrderBy(e => e.Transform.Position.X).ToArray();
        Assert.Equal(2, enemies.Length);
        Assert.DoesNotContain(play.Figures, f => f.m_civilian);

        play.Stroke((-2.5f, 9f), play.InLevel(enemies[0]), (-1.2f, 18f), (1.2f, 18f), play.InLevel(enemies[1]));
        play.WaitForDart();
        play.AssertWon(enemies, []);
    }

    [Fact]
    public void M02StrokeStraightThroughTheDividerIsCutAndSparesTheFarEnemy()
    {
        var play = PlayFixture.StartAt("M02");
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
        var play = PlayFixture.StartAt("JS11");
        var enemies = play.Enemies;
        Assert.Equal(3, enemies.Length);
        var civilian = play.Civilian;
        var barrel = play.World.FindFirst<ExplodingBarrel>()!;
        var b = barrel.Transform.Position - play.Origin;

        play.Stroke((b.X, b.Z));
        play.WaitForDart();
        play.Run(0.5f);
        play.AssertWon(enemies, [civilian]);
    }

    [Fact]
    public void M13IsWonByAStrokeThatBendsOutRoundTheCivilian()
    {
        var play = PlayFixture.StartAt("M13");
        var enemies = play.Enemies.OrderBy(e => e.Transform.Position.Z).ToArray();
        var civilian = play.Civilian;
        var c = play.InLevel(civilian);

        play.Stroke(play.InLevel(enemies[0]), (c.X + 2.6f, c.Z), play.InLevel(enemies[1]));
        play.WaitForDart();
        play.AssertWon(enemies, [civilian]);
    }

    [Fact]
    public void M13StraightStrokeThroughTheLineKillsTheCivilian()
    {
        var play = PlayFixture.StartAt("M13");
        var enemies = play.Enemies.OrderBy(e => e.Transform.Position.Z).ToArray();
        var civilian = play.Civilian;

        play.Stroke(play.InLevel(enemies[0]), play.InLevel(enemies[1]));
        play.WaitForDart();
        Assert.True(civilian.IsDead);
        Assert.IsType<GameOverScreen>(play.Top);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void M04IsWonByStrikingTheButtonThenThrowingThroughTheOpenedDoors(bool fingerOnTheButton)
    {
        var play = PlayFixture.StartAt("M04");
        var enemies = play.Enemies.OrderBy(e => e.Transform.Position.X).ToArray();
        var civilian = play.Civilian;
        var doors = play.World.FindFirst<SlidingDoors>()!;
        var button = play.World.FindFirst<WallButton>()!;
        var b = button.Transform.Position - play.Origin;
        var through = new[] { (0f, 10.5f), (0f, 14f), play.InLevel(enemies[0]), play.InLevel(enemies[1]) };

        // While the doors are shut the path ends at them and the enemies stay alive.
        play.Stroke(through);
        play.WaitForDart();
        Assert.All(enemies, e => Assert.False(e.IsDead));

        if (fingerOnTheButton)
        {
            // Where the player sees the button: the ground behind the wall, on the camera's ray through it;
            // the wall ends the path at its face.
            var eye = play.Camera.Transform.Position;
            var onButton = button.Transform.Position;
            var ground = eye + (onButton - eye) * (eye.Y / (eye.Y - onButton.Y)) - play.Origin;
            Assert.True(ground.Z > b.Z);
            play.Stroke((b.X, 8f), (ground.X, ground.Z));
        }
        else
        {
            play.Stroke((b.X, b.Z - 0.3f));
        }
        play.WaitForDart();
        play.Run(1.2f);
        Assert.True(button.m_triggered);
        Assert.Equal(0.3f, doors.m_doorLeft!.Transform.LocalScale.X, 3);
        Assert.Equal(0.3f, doors.m_doorRight!.Transform.LocalScale.X, 3);

        play.Stroke(through);
        play.WaitForDart();
        play.AssertWon(enemies, [civilian]);
    }
}
