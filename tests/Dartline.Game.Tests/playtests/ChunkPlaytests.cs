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
        Assert.Equal(2, play.Enemies.Length);

        // Round the open end, the right enemy, back below the civilian, the hidden left enemy.
        play.Stroke((4.5f, 7f), (4.5f, 10.5f), (2.5f, 15.5f), (0f, 11f), (-3.5f, 13f));
        play.WaitForDart();
        play.Run(1.6f);

        Assert.All(play.Enemies, e => Assert.True(e.IsDead));
        Assert.False(civilian.IsDead);
        Assert.IsType<LevelCompleteScreen>(play.Top);
    }
}
