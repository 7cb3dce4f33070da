using UI;

namespace Dartline.Game.Tests.playtests;

public class RestartPlaytests
{
    /// <summary>
    /// A restart while the throw winds up or while the dart flies rebuilds the level; the old throw must
    /// not fly over the new level, kill its enemy and complete it by itself.
    /// </summary>
    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.35f)]
    [InlineData(0.6f)]
    public void ARestartCallsOffTheThrowUnderWay(float secondsAfterRelease)
    {
        var game = new PlayFixture();
        game.Play();
        var enemy = Assert.Single(game.Enemies);
        game.Stroke(game.InLevel(enemy));
        game.Run(secondsAfterRelease);
        Assert.False(enemy.IsDead, "the restart comes before the hit");

        game.PressButton(nameof(GameScreen.ResetLevel));
        game.Run(4f);

        var rebuilt = Assert.Single(game.Enemies);
        Assert.NotSame(enemy, rebuilt);
        Assert.False(rebuilt.IsDead, "the old throw killed the rebuilt level's enemy");
        Assert.IsType<GameScreen>(game.Top);
        Assert.False(game.Player.m_dart!.IsFlying);
        Assert.True(game.Player.m_canThrowDart, "throwing is allowed again after the restart");

        game.Stroke(game.InLevel(rebuilt));
        game.WaitForDart();
        Assert.True(rebuilt.IsDead);
    }

    [Fact]
    public void AFigureMeetingTheDartInTheHandLives()
    {
        var game = new PlayFixture();
        game.Play();
        var enemy = Assert.Single(game.Enemies);
        var dart = game.Player.m_dart!;
        Assert.False(dart.IsFlying);
        // The hand passes through the figure, as it does when the rig carries the player across a level.
        var from = dart.Transform.Position;
        var through = enemy.Transform.Position with { Y = from.Y };
        for (int i = 1; i <= 30; i++)
        {
            dart.Transform.Position = System.Numerics.Vector3.Lerp(from, through, i / 30f);
            game.Run(PlayFixture.DT);
        }
        Assert.False(enemy.IsDead, "the dart in the hand killed a figure");
    }
}
