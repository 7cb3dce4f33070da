/*
 * Loads the game's screen assets in a headless game through FlowFixture and checks their button
 * wiring and the flow between them. One theory compares each screen with its row in the Screens
 * table; the other tests play by pointer. For those, OnlyButton picks a button from the top
 * screen, CentreOf turns it into a screen point, and Click presses and releases there. Input set
 * on the world is acted on by the steps that follow it, so each change of the pointer is followed
 * by a Step before anything is asserted.
 */
using System.Numerics;
using Dartline.Engine;
using Dartline.Engine.UI;
using Dartline.Game.Tests.game;
using UI;

namespace Dartline.Game.Tests.ui;

/// <summary>The game's six screen assets, in a headless game, pressed through the pointer.</summary>
public class ScreenContentTests
{
    /// <summary>
    /// The operations are compared as a sequence, so their order must match the order in which
    /// GetComponentsInChildren returns the buttons. An empty array means that the screen must have
    /// no buttons.
    /// </summary>
    public static TheoryData<GameScreenManager.ScreenID, Type, string[]> Screens => new()
    {
        { GameScreenManager.ScreenID.START_SCREEN, typeof(StartScreen), ["OpenLevels", "StartGame", "OnMusicTooglePressed", "OpenSettings"] },
        { GameScreenManager.ScreenID.GAMEPLAY_SCREEN, typeof(GameScreen), ["ResetLevel"] },
        { GameScreenManager.ScreenID.LEVEL_COMPLETE, typeof(LevelCompleteScreen), ["ResetGame"] },
        { GameScreenManager.ScreenID.GAME_OVER, typeof(GameOverScreen), ["ResetGame"] },
        { GameScreenManager.ScreenID.LEVEL_SELECT, typeof(LevelSelectScreen), [] },
        { GameScreenManager.ScreenID.LEVELS, typeof(LevelsScreen), ["PreviousPage", "NextPage", "Back"] },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void EachScreenLoadsWithItsTypeAndButtonsBoundToItsOperations(GameScreenManager.ScreenID id, Type type, string[] operations)
    {
        // Capture starts before the fixture is built, so errors logged while the content loads
        // also fail the final check.
        using var log = Log.Capture();
        var game = new FlowFixture(contentScreens: true);
        var screen = GameScreenManager.ReplaceScreen(id, false);
        Assert.IsType(type, screen);
        Assert.Same(game.Canvas.Transform, screen!.Transform.Parent);
        var buttons = screen.GetComponentsInChildren<Button>();
        Assert.Equal(operations, buttons.Select(b => b.OnClickMethod));
        Assert.All(buttons, b => Assert.Null(b.ValidateBinding()));
        game.Step();
        Assert.Empty(log.Errors);
    }

    private static void Click(FlowFixture game, Vector2 at)
    {
        // Press and release each get their own step; set within one step, the second would
        // overwrite the first and no click would be seen.
        game.World.Input.Set(true, at);
        game.Step();
        game.World.Input.Set(false, at);
        game.Step();
    }

    private static Vector2 CentreOf(Component element)
    {
        // The rect gives a corner and a size: X 100 with width 40 has its centre at 120.
        var rect = element.Rect().GetScreenRect();
        return new Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f);
    }

    // The screen's one action button; the start screen's settings corner holds two switches besides, and its LEVELS pill.
    private static Button OnlyButton(FlowFixture game) =>
        game.Top!.GetComponentsInChildren<Button>().Single(b => b.OnClickMethod is not ("OnMusicTooglePressed" or "OpenSettings" or "OpenLevels"));

    /// <summary>
    /// One game is played through a win and a loss, so each part depends on the state the part
    /// before it left.
    /// </summary>
    [Fact]
    public void PlayContinueAndRetryByPressingTheScreensButtons()
    {
        var game = new FlowFixture(contentScreens: true);
        Click(game, CentreOf(OnlyButton(game)));
        var screen = Assert.IsType<GameScreen>(game.Top);
        Assert.Equal("LEVEL 1", screen.m_levelNumber!.Value);

        // Levels are indexed from zero here while the label counts from one, so index 0 is "LEVEL
        // 1".
        game.KillAllEnemies(0);
        game.Advance(1.6f);
        Assert.IsType<LevelCompleteScreen>(game.Top);
        Assert.Same(OnlyButton(game), ((LevelCompleteScreen)game.Top!).m_continueButton);
        Click(game, CentreOf(OnlyButton(game)));
        Assert.Equal("LEVEL 2", Assert.IsType<GameScreen>(game.Top).m_levelNumber!.Value);
        game.Advance(1.3f);
        Assert.Equal(new Vector3(0, 0, 30), game.Rig.Transform.Position);

        game.Civilian(1).KillNPC(Vector3.UnitZ);
        Assert.IsType<GameOverScreen>(game.Top);
        Click(game, CentreOf(OnlyButton(game)));
        Assert.IsType<GameScreen>(game.Top);
        game.Advance(0.1f);
        // Retrying after the loss puts the second level's first chunk at the origin, where the rig
        // had stood at Z 30 before.
        Assert.Equal(Vector3.Zero, game.Scenario.GetChunksForLevel(1)[0].Transform.Position);
        Assert.Equal(1, game.Screens.GetScreenStackCount());
        // Inactive screens are searched too, so a replaced screen that was only hidden would be
        // counted and fail this.
        Assert.Single(game.World.FindAll<Screen>(includeInactive: true));
    }

    [Fact]
    public void APressOnTheRestartButtonStartsNoPathAndAPressOnThePlayFieldDoes()
    {
        var game = new FlowFixture(contentScreens: true);
        ((StartScreen)game.Top!).StartGame();
        game.Step();
        var events = EventSystem.Current!;

        var restart = OnlyButton(game);
        game.World.Input.Set(true, CentreOf(restart));
        game.Step();
        Assert.True(events.PressTakenByUI);
        Assert.Same(restart.SceneObject, events.PressedObject);
        Assert.False(game.Player.m_canDraw);
        // The release is checked as well as the press, since a path could also begin on the frame
        // the pointer goes up.
        game.World.Input.Set(false, CentreOf(restart));
        game.Step();
        Assert.False(game.Player.m_canDraw);
        Assert.Empty(game.Player.m_fingerPositions);

        var field = new Vector2(game.World.Screen.Width / 2f, game.World.Screen.Height * 0.6f);
        game.World.Input.Set(true, field);
        game.Step();
        // The touch area stands for the play field: the press is not the UI's, and the player begins a path.
        Assert.False(events.PressTakenByUI);
        Assert.True(game.Player.m_canDraw);
    }

}
