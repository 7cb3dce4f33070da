/*
 * Runs the game loop through FlowFixture: start, play, win, continue, lose, retry and a restart of
 * the program. A typical test calls Play, kills figures of a level by its index or calls a
 * screen's reset method, then advances simulated time and checks the screen stack, the raised
 * events and the loaded chunks. Winning goes in two stages that many tests cut into: a wait of
 * about 1.5 s before the complete screen, then, after continuing, a camera slide of over 0.6 s
 * before the old level is unloaded. Level index and save data are read through static members, so
 * they describe the fixture built last.
 */
using System.Numerics;
using Dartline.Engine;
using UI;

namespace Dartline.Game.Tests.game;

public class GameFlowTests
{
    [Fact]
    public void StartUpPushesTheStartScreenAndBuildsTheSavedLevelAtTheOrigin()
    {
        var game = new FlowFixture(savedLevel: 7);
        Assert.IsType<StartScreen>(game.Top);
        Assert.Equal(1, game.Screens.GetScreenStackCount());
        // The shown number is counted apart from the level index: a save at index 7 with no shown
        // number of its own still starts at 1.
        Assert.Equal(1, game.Manager.DisplayLevel);
        Assert.Equal(7, GameProgressManager.Level);
        // Chunk names do not follow the index: level 7 is M07 here, but level 5 is M04 and level 3
        // is JS11.
        Assert.Equal(["M07"], game.LoadedChunkScenes());
        Assert.Equal(Vector3.Zero, game.Scenario.GetChunksForLevel(7)[0].Transform.Position);
        Assert.Equal(2, game.Manager.LivingEnemies.Count);
        Assert.Same(game.Player, game.Manager.GetPlayer);
    }

    /// <summary>
    /// Zero is a real override, so the saved 12 gives way to level 0, while -1 means no override
    /// and leaves 12 in force.
    /// </summary>
    [Theory]
    [InlineData(39, 39, "JS20")]
    [InlineData(0, 0, "FTUE_01")]
    [InlineData(-1, 12, "JS09")]
    public void StartLevelOverrideForcesTheIndexAndSavesIt(int startOverride, int expected, string chunk)
    {
        var game = new FlowFixture(savedLevel: 12, startLevelOverride: startOverride);
        Assert.Equal(expected, GameProgressManager.Level);
        // The forced index also replaces the 12 in the save, not just the level in memory.
        Assert.Equal(expected, SaveData.SavedLevel);
        Assert.Equal([chunk], game.LoadedChunkScenes());
    }

    [Fact]
    public void PlayShowsTheGameScreenWithTheLevelNumberAndAllowsThrowing()
    {
        var game = new FlowFixture();
        game.Play();
        var screen = Assert.IsType<GameScreen>(game.Top);
        Assert.Equal("LEVEL 1", screen.m_levelNumber!.Value);
        Assert.True(game.Player.m_canThrowDart);
        Assert.Equal(["GameStarted"], game.Raised);
        // The step gives the replaced start screen a frame to leave. Counting inactive screens as
        // well catches one that was only hidden.
        game.Step();
        Assert.Equal(1, game.Screens.GetScreenStackCount());
        Assert.Single(game.World.FindAll<Screen>(includeInactive: true));
    }

    [Fact]
    public void TheLastTwoEnemiesDyingInOneFrameCompleteTheLevelOnceAfterTheWait()
    {
        var game = new FlowFixture(savedLevel: 3);
        game.Play();
        // Both enemies die with no step between them, so two death reports arrive in one frame.
        // The single LevelComplete below shows that they start one completion, not two.
        game.KillAllEnemies(3);
        // Throwing goes off at the kill itself, while the game screen is still up.
        Assert.False(game.Player.m_canThrowDart);
        Assert.True(game.Manager.IsCompletionPending);

        game.Advance(1.4f);
        Assert.IsType<GameScreen>(game.Top);
        Assert.Equal(3, GameProgressManager.Level);

        // At 1.4 s nothing has changed and at 1.6 s everything has, so the wait must end between
        // the two.
        game.Advance(0.2f);
        Assert.IsType<LevelCompleteScreen>(game.Top);
        Assert.Equal(4, GameProgressManager.Level);
        Assert.Equal(4, SaveData.SavedLevel);
        // Index and shown number each rise by one from different starts: 3 to 4 and 1 to 2.
        Assert.Equal(2, game.Manager.DisplayLevel);
        Assert.Equal(2, SaveData.SavedDisplayLevel(game));
        Assert.Equal(["GameStarted", "LevelComplete"], game.Raised);

        // The next level is built beyond the finished one, which stays loaded.
        Assert.Equal(["JS11", "M13"], game.LoadedChunkScenes());
        Assert.Equal(new Vector3(0, 0, 30), game.Scenario.GetChunksForLevel(4)[0].Transform.Position);
        // Only the new level's enemies count as living, though the finished level is still loaded.
        Assert.Equal(2, game.Manager.LivingEnemies.Count);

        // A repeated report of a dead enemy changes nothing.
        game.KillAllEnemies(3);
        // Two seconds outlast the wait, so a completion started again by the repeated deaths would
        // have moved the index to 5.
        game.Advance(2f);
        Assert.Equal(4, GameProgressManager.Level);
    }

    [Fact]
    public void ALevelWithoutEnemiesNeverCompletes()
    {
        // With no enemies the list of living ones is empty from the start, and that must not pass
        // for a win. The civilian's death ends in game over, and the 3 s that follow would reveal
        // a completion.
        var game = new FlowFixture(enemiesPerChunk: 0);
        game.Play();
        game.Civilian(0).KillNPC(Vector3.UnitX);
        game.Advance(3f);
        Assert.IsType<GameOverScreen>(game.Top);
        Assert.Equal(0, GameProgressManager.Level);
    }

    /// <summary>
    /// The sign picks the order of deaths. At -0.5 the civilian dies half a second before the last
    /// enemy, at 0 right after it in the same frame, and at 1 a second later, still inside the
    /// completion wait.
    /// </summary>
    [Theory]
    [InlineData(-0.5f)]
    [InlineData(0.0f)]
    [InlineData(1.0f)]
    public void ACivilianDeathInTheLevelBlocksTheCompletion(float civilianDiesAfterLastEnemy)
    {
        var game = new FlowFixture();
        game.Play();
        var enemies = game.Enemies(0);
        enemies[0].KillNPC(Vector3.UnitZ);
        if (civilianDiesAfterLastEnemy < 0)
        {
            game.Civilian(0).KillNPC(Vector3.UnitZ);
            game.Advance(-civilianDiesAfterLastEnemy);
        }
        enemies[1].KillNPC(Vector3.UnitZ);
        if (civilianDiesAfterLastEnemy >= 0)
        {
            game.Advance(civilianDiesAfterLastEnemy);
            game.Civilian(0).KillNPC(Vector3.UnitZ);
        }
        Assert.IsType<GameOverScreen>(game.Top);
        Assert.False(game.Player.m_canThrowDart);

        // Long enough to pass the end of the wait in all three cases, so a completion that was not
        // blocked would replace the game over screen and raise the level to 1.
        game.Advance(2f);
        Assert.IsType<GameOverScreen>(game.Top);
        Assert.Equal(0, GameProgressManager.Level);
        Assert.Equal(1, game.Manager.DisplayLevel);
        Assert.DoesNotContain("LevelComplete", game.Raised);
        // Throwing comes back on when the wait ends.
        Assert.True(game.Player.m_canThrowDart);
    }

    [Fact]
    public void ContinueSlidesTheRigToTheNewLevelsFirstChunkThenUnloadsTheOldLevel()
    {
        var game = new FlowFixture();
        game.Play();
        game.KillAllEnemies(0);
        game.Advance(1.6f);
        ((LevelCompleteScreen)game.Top!).ResetGame();
        Assert.IsType<GameScreen>(game.Top);
        Assert.Equal("LEVEL 2", ((GameScreen)game.Top!).m_levelNumber!.Value);
        Assert.True(game.Player.m_canThrowDart);

        // Half way through the slide the rig should be near 15 of the 30 units. Both levels must
        // be loaded here, since both can be in view.
        game.Advance(0.6f);
        Assert.InRange(game.Rig.Transform.Position.Z, 13f, 17f);
        Assert.Equal(["FTUE_01", "JS01"], game.LoadedChunkScenes());
        Assert.DoesNotContain("RestartedGame", game.Raised);

        // 1.3 s in all takes the rig past the end of the slide. RestartedGame is raised on
        // arrival, not when the player continues.
        game.Advance(0.7f);
        Assert.Equal(new Vector3(0, 0, 30), game.Rig.Transform.Position);
        Assert.Contains("RestartedGame", game.Raised);
        // One more frame lets the removal of the old level take effect before the chunks are
        // counted.
        game.Step();
        Assert.Equal(["JS01"], game.LoadedChunkScenes());
        Assert.Equal(1, game.Screens.GetScreenStackCount());
        Assert.Single(game.World.FindAll<Screen>(includeInactive: true));
    }

    [Fact]
    public void TwoRetriesRebuildTheSameLevelAtTheOrigin()
    {
        var game = new FlowFixture();
        game.Play();
        game.WinAndContinue();
        game.WinAndContinue();
        Assert.Equal(2, GameProgressManager.Level);
        // Each win puts the next level 30 further along, so two wins leave the rig at 60. A retry
        // has to undo that offset.
        Assert.Equal(new Vector3(0, 0, 60), game.Rig.Transform.Position);

        // The two rounds differ in their start: the first retry leaves a level built at 60, the
        // second a level already at the origin.
        for (int retry = 0; retry < 2; retry++)
        {
            game.Civilian(2).KillNPC(Vector3.UnitZ);
            Assert.IsType<GameOverScreen>(game.Top);
            ((GameOverScreen)game.Top!).ResetGame();
            Assert.IsType<GameScreen>(game.Top);
            // The rig jumps back within the call. No time has passed yet, so this is not a slide.
            Assert.Equal(Vector3.Zero, game.Rig.Transform.Position);
            game.Advance(0.1f);

            Assert.Equal(2, GameProgressManager.Level);
            Assert.Equal(["M02"], game.LoadedChunkScenes());
            Assert.Equal(Vector3.Zero, game.Scenario.GetChunksForLevel(2)[0].Transform.Position);
            Assert.Equal(2, game.Manager.LivingEnemies.Count);
            Assert.Equal(1, game.Screens.GetScreenStackCount());
        }
        // Losing and retrying leave the shown number at the 3 reached by two wins.
        Assert.Equal(3, game.Manager.DisplayLevel);
    }

    [Fact]
    public void ARetryCancelsACompletionStillWaiting()
    {
        var game = new FlowFixture();
        game.Play();
        // The last enemy and a civilian die in one throw, and the player retries within the wait.
        game.KillAllEnemies(0);
        game.Civilian(0).KillNPC(Vector3.UnitZ);
        game.Advance(0.5f);
        ((GameOverScreen)game.Top!).ResetGame();
        // 2.5 s after the kill the wait is long over. A completion that outlived the retry would
        // have shown its screen and moved the index to 1.
        game.Advance(2f);

        Assert.IsType<GameScreen>(game.Top);
        Assert.Equal(0, GameProgressManager.Level);
        Assert.Equal(1, game.Manager.DisplayLevel);
        Assert.DoesNotContain("LevelComplete", game.Raised);
        Assert.True(game.Player.m_canThrowDart);
        Assert.Equal(2, game.Manager.LivingEnemies.Count);
    }

    [Fact]
    public void ARestartDuringTheSlideStillUnloadsTheFinishedLevel()
    {
        var game = new FlowFixture();
        game.Play();
        game.KillAllEnemies(0);
        game.Advance(1.6f);
        ((LevelCompleteScreen)game.Top!).ResetGame();
        // The slide is still under way, so the finished level waits for an unload that normally
        // comes at its end.
        game.Advance(0.5f);
        Assert.Equal(["FTUE_01", "JS01"], game.LoadedChunkScenes());

        // The player restarts the new level while the camera is still on its way to it.
        ((GameScreen)game.Top!).ResetLevel();
        // More time than the rest of the slide needs. A slide that kept running would carry the
        // rig to 30, away from the level rebuilt at the origin, and a forgotten unload would leave
        // FTUE_01 in the list.
        game.Advance(2f);

        Assert.Equal(1, GameProgressManager.Level);
        Assert.Equal(["JS01"], game.LoadedChunkScenes());
        Assert.Equal(Vector3.Zero, game.Scenario.GetChunksForLevel(1)[0].Transform.Position);
        Assert.Equal(Vector3.Zero, game.Rig.Transform.Position);
        Assert.Empty(game.Scenario.GetChunksForLevel(0));
        Assert.Equal(2, game.Manager.LivingEnemies.Count);
    }

    [Fact]
    public void RestartDuringTheWaitGivesThrowingBack()
    {
        var game = new FlowFixture();
        game.Play();
        // The kill switches throwing off until the wait ends. A restart that drops the pending
        // completion must therefore switch it on again itself.
        game.KillAllEnemies(0);
        ((GameScreen)game.Top!).ResetLevel();
        game.Advance(2f);
        Assert.IsType<GameScreen>(game.Top);
        Assert.True(game.Player.m_canThrowDart);
        Assert.Equal(0, GameProgressManager.Level);
    }

    [Fact]
    public void TheDisplayLevelSurvivesARestart()
    {
        var game = new FlowFixture();
        game.Play();
        game.WinAndContinue();
        game.WinAndContinue();
        Assert.Equal(3, game.Manager.DisplayLevel);

        // Built from the first run, this fixture starts at shown number 3 and index 2, where a
        // fresh one starts at 1 and 0.
        var restarted = new FlowFixture(restartOf: game);
        Assert.Equal(3, restarted.Manager.DisplayLevel);
        Assert.Equal(2, GameProgressManager.Level);
        restarted.Play();
        Assert.Equal("LEVEL 3", ((GameScreen)restarted.Top!).m_levelNumber!.Value);
    }

    [Fact]
    public void TheLevelCompleteAndGameOverScreensForbidThrowingOnCreation()
    {
        var game = new FlowFixture();
        game.Play();
        Assert.True(game.Player.m_canThrowDart);
        // Screens are swapped directly, with no death or win, so the change in throwing can come
        // only from showing the screen.
        GameScreenManager.ReplaceScreen(GameScreenManager.ScreenID.LEVEL_COMPLETE, false);
        Assert.False(game.Player.m_canThrowDart);
        GameScreenManager.ReplaceScreen(GameScreenManager.ScreenID.GAMEPLAY_SCREEN, false);
        Assert.True(game.Player.m_canThrowDart);
        GameScreenManager.ReplaceScreen(GameScreenManager.ScreenID.GAME_OVER, false);
        Assert.False(game.Player.m_canThrowDart);
    }

    [Fact]
    public void PastTheDesignedLevelsTheRepeatedChunkOfThePlayedLevelStaysLoaded()
    {
        // Levels 79 and 80 both use chunk M58. After the second win the finished and the played
        // level therefore share a chunk name, and an unload that went by name alone could remove
        // the wrong one.
        var game = new FlowFixture(savedLevel: 78);
        game.Play();
        game.WinAndContinue();
        game.Step();
        Assert.Equal(79, GameProgressManager.Level);
        Assert.Equal(["M58"], game.LoadedChunkScenes());
        Assert.Equal(new System.Numerics.Vector3(0, 0, 30), game.Scenario.GetChunksForLevel(79)[0].Transform.Position);

        game.WinAndContinue();
        game.Step();
        Assert.Equal(80, GameProgressManager.Level);
        Assert.Equal(["M58"], game.LoadedChunkScenes());
        Assert.Equal(2, game.Manager.LivingEnemies.Count);
        // The list above shows one M58 left. Living enemies of level 80 prove that it is the
        // played copy and not the finished one.
        Assert.All(game.Enemies(80), e => Assert.False(e.IsDestroyed));
    }

    [Fact]
    public void ATransitionBeforeAnyLevelWasWonCleansNothing()
    {
        var game = new FlowFixture(savedLevel: 5);
        game.Play();
        // Called with no win before it, the slide has no finished level to unload and its target
        // is the current level at the origin. After 1.5 s, longer than a slide, the rig and the
        // chunk must be unchanged.
        game.Manager.TransitionCameraToNextLevel();
        game.Advance(1.5f);
        Assert.Equal(["M04"], game.LoadedChunkScenes());
        Assert.Equal(Vector3.Zero, game.Rig.Transform.Position);
        Assert.Equal(2, game.Manager.LivingEnemies.Count);
    }
}
