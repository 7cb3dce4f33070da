/*
 * Drives a DesktopShell by hand over a real game world, without a window. StartGame builds the
 * world and brings it to the start screen or into play; each test then passes ShellKeys to Update
 * and reads the shell's menu, dialog and quit state. ButtonOf finds a button by name and Click
 * presses it through the world's pointer input. Updating the shell and stepping the world are
 * separate calls, so a test decides whether a frame passes between two keys.
 */
using System.Numerics;
using Dartline.Engine;
using Dartline.Engine.UI;
using UI;

namespace Dartline.Desktop.Tests;

/// <summary>The shell's keys, the pause menu and the quit question on the real game, their buttons pressed through the pointer or the keyboard.</summary>
public sealed class DesktopShellTests : IDisposable
{
    private const float DT = 1f / 60f;
    private static readonly ShellKeys s_back = new(Back: true, CtrlQ: false, ToggleFullscreen: false);
    private static readonly ShellKeys s_pause = new(Back: false, CtrlQ: false, ToggleFullscreen: false, Pause: true);
    private static readonly ShellKeys s_none = default;

    private readonly string m_data = Path.Combine(Path.GetTempPath(), $"dartline-shell-{Guid.NewGuid():N}");

    public void Dispose()
    {
        if (Directory.Exists(m_data))
        {
            Directory.Delete(m_data, recursive: true);
        }
    }

    private World StartGame(bool play)
    {
        var world = Startup.CreateWorld(StartupProfile.Tests, new WorldSettings(m_data));
        // Set before the first step, because the pointer positions written into the tests are
        // meant for a 540x960 screen.
        world.Screen.Width = 540;
        world.Screen.Height = 960;
        world.Advance(0.2f, DT);
        if (play)
        {
            // IsType also checks the start: the test fails here if the world did not come up on
            // the start screen.
            Assert.IsType<StartScreen>(Screens(world).GetCurrentScreen()).StartGame();
            world.Advance(0.2f, DT);
        }
        return world;
    }

    private static ScreenManager Screens(World world) => world.FindFirst<ScreenManager>()!;

    /// <summary>
    /// Inactive buttons are included so that a hidden one can be found and checked. Single fails
    /// the test if the name is missing or occurs twice under the root.
    /// </summary>
    private static Button ButtonOf(Component root, string name) => root.GetComponentsInChildren<Button>(includeInactive: true).Single(b => b.Name == name);

    /// <summary>
    /// Presses the middle of the element for one step and releases there in the next, so that the
    /// world sees both states. An element at (100, 200) sized 80 by 40 is pressed at (140, 220).
    /// </summary>
    private static void Click(World world, Component element)
    {
        var rect = element.Rect().GetScreenRect();
        var at = new Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f);
        world.Input.Set(true, at);
        world.Step(DT);
        world.Input.Set(false, at);
        world.Step(DT);
    }

    [Fact]
    public void EscOnTheStartScreenAsksBeforeQuittingAndEscAgainKeepsPlaying()
    {
        var world = StartGame(play: false);
        var shell = new DesktopShell(world);
        shell.Update(s_back);
        world.Step(DT);
        Assert.True(shell.DialogOpen);
        Assert.Equal(DesktopShell.QUIT_QUESTION, shell.Dialog!.Question);
        Assert.False(shell.QuitRequested);
        Assert.Null(shell.Menu);

        shell.Update(s_back);
        Assert.False(shell.DialogOpen);
        Assert.False(shell.QuitRequested);
        Assert.IsType<StartScreen>(Screens(world).GetCurrentScreen());

        shell.Update(s_back);
        world.Step(DT);
        Click(world, ButtonOf(shell.Dialog!, "YesButton"));
        Assert.True(shell.QuitRequested);
    }

    [Fact]
    public void TheQuitQuestionIsAnsweredWithTheKeyboardAndCtrlQQuitsAtOnce()
    {
        var world = StartGame(play: false);
        var shell = new DesktopShell(world);
        shell.Update(s_back);
        world.Step(DT);
        world.Step(DT);
        // The question a key asked shows the focus on its first answer, QUIT, and Enter presses it.
        Assert.Same(ButtonOf(shell.Dialog!, "YesButton").TargetGraphic!.SceneObject, EventSystem.For(world)!.FocusTarget);
        world.Navigation.Press(NavigationCommand.Submit);
        world.Step(DT);
        Assert.True(shell.QuitRequested);

        // A game in play, where Esc would open the pause menu: Ctrl+Q has to quit past both the
        // menu and the question.
        var playing = new DesktopShell(StartGame(play: true));
        playing.Update(new ShellKeys(Back: false, CtrlQ: true, ToggleFullscreen: false));
        Assert.True(playing.QuitRequested);
        Assert.False(playing.DialogOpen);
    }

    [Fact]
    public void EscDuringPlayStopsTheGamesTimeUntilResumeOrEscAgain()
    {
        var world = StartGame(play: true);
        var shell = new DesktopShell(world);
        shell.Update(s_back);
        Assert.True(shell.MenuOpen);
        Assert.False(shell.QuitRequested);
        float time = world.Time.Time;
        world.Advance(1f, DT);
        // Exact equality is meant: a second of frames must not move the game's clock at all.
        Assert.Equal(time, world.Time.Time);

        Click(world, ButtonOf(shell.Menu!, "ResumeButton"));
        Assert.False(shell.MenuOpen);
        world.Advance(1f, DT);
        // The tenth of a second of slack allows for float rounding over the many small steps.
        Assert.True(world.Time.Time > time + 0.9f);

        shell.Update(s_back);
        // An update without keys must leave the menu open; it takes a new Esc to close it.
        shell.Update(s_none);
        Assert.True(shell.MenuOpen);
        shell.Update(s_back);
        Assert.False(shell.MenuOpen);
        Assert.False(shell.QuitRequested);
    }

    [Fact]
    public void TheMenusQuitAsksFirstAndItsVeilKeepsPressesFromTheGame()
    {
        var world = StartGame(play: true);
        var shell = new DesktopShell(world);
        shell.Update(s_back);
        // A press on the veil, where the ground would take a path, starts nothing.
        var player = world.FindFirst<Player>()!;
        // Pressed in one step and moved in the next, as a player starts drawing a path. No
        // position may be recorded from either.
        world.Input.Set(true, new Vector2(270f, 820f));
        world.Step(DT);
        world.Input.Set(true, new Vector2(300f, 650f));
        world.Step(DT);
        Assert.Empty(player.m_fingerPositions);
        world.Input.Set(false, new Vector2(300f, 650f));
        world.Step(DT);

        Click(world, ButtonOf(shell.Menu!, "QuitButton"));
        Assert.False(shell.QuitRequested);
        Assert.True(shell.DialogOpen);
        // CANCEL goes back to the menu; QUIT again and yes quits.
        Click(world, ButtonOf(shell.Dialog!, "NoButton"));
        Assert.True(shell.MenuOpen);
        Click(world, ButtonOf(shell.Menu!, "QuitButton"));
        Click(world, ButtonOf(shell.Dialog!, "YesButton"));
        Assert.True(shell.QuitRequested);
    }

    [Fact]
    public void RestartFromTheMenuBuildsTheLevelAgainAndPlayGoesOn()
    {
        var world = StartGame(play: true);
        var shell = new DesktopShell(world);
        // Kept from before the restart, so that these very objects can be asked afterwards whether
        // they were destroyed.
        var before = world.FindAll<NPC>();
        shell.Update(s_back);
        var restart = ButtonOf(shell.Menu!, "RestartButton");
        Assert.True(restart.IsInteractable());
        Click(world, restart);
        Assert.False(shell.MenuOpen);
        world.Advance(0.5f, DT);
        var after = world.FindAll<NPC>();
        Assert.NotEmpty(after);
        Assert.All(before, npc => Assert.True(npc.IsDestroyed, "the old level's figures are gone"));
        Assert.IsType<GameScreen>(Screens(world).GetCurrentScreen());
        // Esc had stopped the game's time, so closing the menu is not enough: the restarted level
        // must run at normal speed.
        Assert.Equal(1f, world.Time.TimeScale);
    }

    [Fact]
    public void SettingsFromTheMenuShowOverItAndBackReturnsToTheMenu()
    {
        var world = StartGame(play: true);
        var shell = new DesktopShell(world);
        shell.Update(s_back);
        Click(world, ButtonOf(shell.Menu!, "SettingsButton"));
        Assert.True(shell.Menu!.SettingsOpen);
        var settings = world.FindFirst<SettingsScreen>()!;
        Assert.True(settings.Transform.IsChildOf(shell.Menu.Transform), "the settings stand on the menu's canvas, over the game");
        // The menu still counts as open, but its own buttons are hidden while the settings stand
        // over it.
        Assert.False(ButtonOf(shell.Menu, "ResumeButton").SceneObject.ActiveInHierarchy);

        // Back undoes one layer at a time: here from the settings to the menu, and at the end of
        // the test from the menu to play.
        shell.Update(s_back);
        world.Step(DT);
        Assert.False(shell.Menu.SettingsOpen);
        Assert.True(shell.MenuOpen);
        Assert.True(ButtonOf(shell.Menu, "ResumeButton").SceneObject.ActiveInHierarchy);

        // The settings' own BACK does the same.
        Click(world, ButtonOf(shell.Menu, "SettingsButton"));
        // Looked up again instead of using the earlier variable, so the test does not depend on
        // the same screen object being shown twice.
        Click(world, ButtonOf(world.FindFirst<SettingsScreen>()!, "BackButton"));
        Assert.False(shell.Menu.SettingsOpen);
        Assert.True(shell.MenuOpen);
        shell.Update(s_back);
        Assert.False(shell.MenuOpen);
    }

    [Fact]
    public void BackLeavesTheSettingsPushedOnTheStartScreen()
    {
        var world = StartGame(play: false);
        var shell = new DesktopShell(world);
        // Opened by the start screen itself, so the settings are the game's current screen and no
        // shell menu is involved. Back must leave them without asking the quit question.
        Assert.IsType<StartScreen>(Screens(world).GetCurrentScreen()).OpenSettings();
        world.Step(DT);
        Assert.IsType<SettingsScreen>(Screens(world).GetCurrentScreen());
        shell.Update(s_back);
        world.Step(DT);
        Assert.IsType<StartScreen>(Screens(world).GetCurrentScreen());
        Assert.False(shell.DialogOpen);
    }

    [Fact]
    public void TheGamepadsStartPausesAndResumesPlayAndDoesNothingOnTheStartScreen()
    {
        // There is no play to pause here, and unlike Esc this button must not bring up the quit
        // question.
        var start = new DesktopShell(StartGame(play: false));
        start.Update(s_pause);
        Assert.False(start.DialogOpen || start.MenuOpen);

        var world = StartGame(play: true);
        var shell = new DesktopShell(world);
        shell.Update(s_pause);
        Assert.True(shell.MenuOpen);
        Click(world, ButtonOf(shell.Menu!, "SettingsButton"));
        // Pause goes from the settings straight back to play, where Back would stop at the menu.
        shell.Update(s_pause);
        Assert.False(shell.MenuOpen);
    }
}
