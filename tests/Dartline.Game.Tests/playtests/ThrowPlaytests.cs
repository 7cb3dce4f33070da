/*
 * Plays whole throws on the first two levels and checks who dies, which screen is on top and when
 * it changes. A test starts a PlayFixture, goes past the start screen or wins the first level,
 * turns figures' positions into level coordinates and strokes towards them. Stroke only draws and
 * releases, so WaitForDart must run before the kills are checked.
 */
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
        // Checked before WaitForDart, so the stun comes from the stroke alone and not from the
        // dart's hit.
        Assert.True(enemy.IsStunned, "the finger ended on the enemy");
        game.WaitForDart();
        Assert.True(enemy.IsDead);
        Assert.Contains("ThrowDart@14", game.Sounds);
        Assert.True(game.Pulses >= 1);
        // The kill does not complete the level at once: the game screen stays until CompletionWait
        // has run.
        Assert.IsType<GameScreen>(game.Top);
        game.Run(PlayFixture.CompletionWait);
        Assert.IsType<LevelCompleteScreen>(game.Top);
        Assert.Equal(2, game.Manager.DisplayLevel);
    }

    [Fact]
    public void APathAcrossTheCivilianEndsTheGame()
    {
        var game = new PlayFixture();
        game.WinFirstLevelAndContinue();
        var civilian = game.Civilian;
        var c = game.InLevel(civilian);
        // Round the wall's open end, then across the civilian.
        game.Stroke((4.5f, 8f), (4.5f, 14f), (c.X + 2f, c.Z - 1f), (c.X - 2f, c.Z + 1f));
        game.WaitForDart();
        Assert.True(civilian.IsDead);
        Assert.IsType<GameOverScreen>(game.Top);
        Assert.Contains(game.Sounds, s => s.StartsWith("EnemyHit@", StringComparison.Ordinal));
        // Two more seconds show that nothing replaces the game-over screen afterwards.
        game.Run(2f);
        Assert.IsType<GameOverScreen>(game.Top);
    }

    [Fact]
    public void TwoThrowsRoundTheWallKillBothEnemiesAndSpareTheCivilian()
    {
        var game = new PlayFixture();
        game.WinFirstLevelAndContinue();
        // The two enemies are told apart by X, and both targets are read before the first throw.
        var right = game.Enemies.OrderByDescending(e => e.Transform.Position.X).First();
        var left = game.Enemies.OrderBy(e => e.Transform.Position.X).First();
        var r = game.InLevel(right);
        var l = game.InLevel(left);
        game.Stroke((4.5f, 8f), (4.5f, 14f), (r.X, r.Z));
        game.WaitForDart();
        Assert.True(right.IsDead);
        Assert.False(left.IsDead);
        game.Stroke((4.5f, 8f), (4.5f, 13f), (1f, 14f), (l.X, l.Z));
        game.WaitForDart();
        Assert.True(left.IsDead);
        Assert.False(game.Civilian.IsDead);
        game.Run(PlayFixture.CompletionWait);
        Assert.IsType<LevelCompleteScreen>(game.Top);
    }
}
