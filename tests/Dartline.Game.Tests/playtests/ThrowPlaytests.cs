namespace Dartline.Game.Tests.playtests;

/// <summary>Whole throws on the real first levels, through the pointer, the touch area, the player, the dart and the level flow.</summary>
public class ThrowPlaytests
{
    [Fact]
    public void AStrokeToTheFirstLevelsEnemyKillsItAndTheLevelCompletes()
    {
        var game = new PlayFixture();
        game.Play();
        var enemy = Assert.Single(game.Enemies);
        game.Stroke(game.InLevel(enemy));
        Assert.True(enemy.IsStunned, "the finger ended on the enemy");
        game.WaitForDart();
        Assert.True(enemy.IsDead);
        Assert.Contains("ThrowDart@14", game.Sounds);
        Assert.True(game.Pulses >= 1);
        Assert.IsType<GameScreen>(game.Top);
        game.Run(PlayFixture.COMPLETION_WAIT);
        Assert.IsType<LevelCompleteScreen>(game.Top);
        Assert.Equal(2, game.Manager.DisplayLevel);
    }

    [Fact]
    public void APathAcrossTheCivilianEndsTheGame()
    {
        var game = PlayFixture.StartAt("M13");
        var civilian = game.Civilian;
        var c = game.InLevel(civilian);
        // Up to the wall's right-hand gap, then across the civilian standing in it.
        game.Stroke((c.X - 1f, c.Z - 3f), (c.X - 0.6f, c.Z - 1f), (c.X + 0.6f, c.Z + 1f));
        game.WaitForDart();
        Assert.True(civilian.IsDead);
        Assert.IsType<GameOverScreen>(game.Top);
        Assert.Contains(game.Sounds, s => s.StartsWith("EnemyHit@", StringComparison.Ordinal));
        game.Run(2f);
        Assert.IsType<GameOverScreen>(game.Top);
    }

    [Fact]
    public void TwoThrowsThroughTheFreeGapKillEveryEnemyAndSpareTheCivilian()
    {
        var game = PlayFixture.StartAt("M13");
        // The enemy in front, then the two behind the wall by the free gap on the left.
        var enemies = game.Enemies.OrderBy(e => e.Transform.Position.Z).ToArray();
        var behind = enemies.Skip(1).OrderBy(e => e.Transform.Position.X).ToArray();
        game.Stroke(game.InLevel(enemies[0]), (-4.8f, 9.5f), (-4.6f, 12.5f), game.InLevel(behind[0]));
        game.WaitForDart();
        Assert.True(enemies[0].IsDead);
        Assert.True(behind[0].IsDead);
        Assert.False(behind[1].IsDead);
        game.Stroke((-4.8f, 9.5f), (-4.6f, 12.5f), (-2f, 13.4f), game.InLevel(behind[1]));
        game.WaitForDart();
        Assert.True(behind[1].IsDead);
        Assert.False(game.Civilian.IsDead);
        game.Run(PlayFixture.COMPLETION_WAIT);
        Assert.IsType<LevelCompleteScreen>(game.Top);
    }
}
