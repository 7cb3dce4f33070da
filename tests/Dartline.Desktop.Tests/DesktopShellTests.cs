using System.Numerics;
using Dartline.Engine;
using Dartline.Engine.UI;
using UI;

namespace Dartline.Desktop.Tests;

/// <summary>The shell's keys and the pause menu on the real game, with the menu's buttons pressed through the pointer.</summary>
public sealed class DesktopShellTests : IDisposable
{
    private const float DT = 1f / 60f;
    private static readonly ShellKeys s_escape = new(Escape: true, CtrlQ: false, ToggleFullscreen: false);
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
        world.Screen.Width = 540;
        world.Screen.Height = 960;
        world.Advance(0.2f, DT);
        if (play)
        {
            Assert.IsType<StartScreen>(world.FindFirst<ScreenManager>()!.GetCurrentScreen()).StartGame();
            world.Advance(0.2f, DT);
        }
        return world;
    }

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
    public void EscOnTheStartScreenQuitsAndCtrlQQuitsAnywhere()
    {
        var world = StartGame(play: false);
        var shell = new DesktopShell(world);
        shell.Update(s_escape);
        Assert.True(shell.QuitRequested);
        Assert.Null(shell.Menu);

        var playing = new DesktopShell(StartGame(play: true));
        playing.Update(new ShellKeys(Escape: false, CtrlQ: true, ToggleFullscreen: false));
        Assert.True(playing.QuitRequested);
    }

    [Fact]
    public void EscDuringPlayStopsTheGamesTimeUntilResumeOrEscAgain()
    {
        var world = StartGame(play: true);
        var shell = new DesktopShell(world);
        shell.Update(s_escape);
        Assert.True(shell.MenuOpen);
        Assert.False(shell.QuitRequested);
        float time = world.Time.Time;
        world.Advance(1f, DT);
        Assert.Equal(time, world.Time.Time);

        var resume = shell.Menu!.GetComponentsInChildren<Button>().Single(b => b.Name == "ResumeButton");
        Click(world, resume);
        Assert.False(shell.MenuOpen);
        world.Advance(1f, DT);
        Assert.True(world.Time.Time > time + 0.9f);

        shell.Update(s_escape);
        shell.Update(s_none);
        Assert.True(shell.MenuOpen);
        shell.Update(s_escape);
        Assert.False(shell.MenuOpen);
        Assert.False(shell.QuitRequested);
    }

    [Fact]
    public void TheMenusQuitButtonQuitsAndItsVeilKeepsPressesFromTheGame()
    {
        var world = StartGame(play: true);
        var shell = new DesktopShell(world);
        shell.Update(s_escape);
        // A press on the veil, where the ground would take a path, starts nothing.
        var player = world.FindFirst<Player>()!;
        world.Input.Set(true, new Vector2(270f, 820f));
        world.Step(DT);
        world.Input.Set(true, new Vector2(300f, 650f));
        world.Step(DT);
        Assert.Empty(player.m_fingerPositions);
        world.Input.Set(false, new Vector2(300f, 650f));
        world.Step(DT);

        Click(world, shell.Menu!.GetComponentsInChildren<Button>().Single(b => b.Name == "QuitButton"));
        Assert.True(shell.QuitRequested);
    }
}
