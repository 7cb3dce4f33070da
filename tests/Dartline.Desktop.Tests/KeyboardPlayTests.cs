/*
 * Plays a world made with the test profile frame by frame, with nothing but navigation steps,
 * arrow directions and a Space flag as input. Both tests go through Frame, which turns those keys
 * into the state of one KeyboardAim, feeds that into the world's pointer and steps the world;
 * Frames repeats it for a stretch of time. World, event system and aim carry their state from
 * frame to frame, so each assertion depends on the frames run before it.
 */
using System.Numerics;
using Dartline.Engine;
using Dartline.Engine.UI;
using UI;

namespace Dartline.Desktop.Tests;

/// <summary>The real game played with the keyboard alone: its steps through the UI and its aim, as the window host feeds them.</summary>
public sealed class KeyboardPlayTests : IDisposable
{
    private const float DT = 1f / 60f;

    private readonly string m_data = Path.Combine(Path.GetTempPath(), $"dartline-keys-{Guid.NewGuid():N}");
    private readonly World m_world;
    private readonly EventSystem m_events;
    private readonly KeyboardAim m_aim = new();

    public KeyboardPlayTests()
    {
        m_world = Startup.CreateWorld(StartupProfile.Tests, new WorldSettings(m_data));
        // The size is set before the first frames run, and Frame hands the same 540 by 960 to the
        // aim, so layout and aim share one set of coordinates.
        m_world.Screen.Width = 540;
        m_world.Screen.Height = 960;
        m_world.Advance(0.2f, DT);
        m_events = EventSystem.For(m_world);
    }

    public void Dispose()
    {
        m_world.Quit();
        // The constructor only names the folder, and Delete throws on one that does not exist.
        if (Directory.Exists(m_data))
        {
            Directory.Delete(m_data, recursive: true);
        }
    }

    private Screen? Top => m_world.FindFirst<ScreenManager>()!.GetCurrentScreen();

    /// <summary>One frame of keys: an optional step through the UI, the arrows' way and whether Space is held.</summary>
    private void Frame(Vector2 arrows = default, bool space = false, NavigationCommand? step = null)
    {
        if (step is { } s)
        {
            m_world.Navigation.Press(s);
        }
        // A navigation step counts as an aiming key too, as arrows and Space do; only a frame
        // without any key passes false.
        bool aiming = arrows != Vector2.Zero || space || step is not null;
        m_aim.Update(m_events.IsFieldFocused, arrows, space, 0, aiming, mouseActive: false, DT, m_world.Screen.Width, m_world.Screen.Height);
        m_aim.Feed(m_world.Input);
        m_world.Step(DT);
    }

    private void Frames(float seconds, Vector2 arrows = default, bool space = false)
    {
        // A part of a frame rounds up to a whole one: 0.1 s at 60 frames a second is about 6
        // frames, 1 s about 60.
        for (int i = 0; i < seconds / DT; i++)
        {
            Frame(arrows, space);
        }
    }

    [Fact]
    public void EnterStartsTheGameAndTheArrowsAndSpaceDrawAndThrowAStrokeThatWins()
    {
        Frame(step: NavigationCommand.Submit);
        Frames(0.3f);
        Assert.IsType<GameScreen>(Top);
        // The first arrow shows the focus on the field, where the arrows aim.
        Frame(-Vector2.UnitY, step: NavigationCommand.Up);
        Assert.True(m_events.IsFieldFocused);
        var player = m_world.FindFirst<Player>()!;
        var enemy = m_world.FindAll<NPC>().Single();
        Frames(0.1f, space: true);
        Assert.True(player.m_canDraw, "holding Space over the field draws");
        // Negative Y is up the screen; Space stays held while the aim moves, so the pointer drags
        // out a stroke instead of a single point.
        Frames(1f, -Vector2.UnitY, space: true);
        Assert.True(player.m_fingerPositions.Count > 3, $"{player.m_fingerPositions.Count} points drawn");
        // This one frame without Space is the release that throws the stroke; the 4 s after it
        // leave time for the flight and the win screen.
        Frame();
        Frames(4f);
        Assert.True(enemy.IsDead, "the dart flew the stroke through the enemy");
        Assert.IsType<LevelCompleteScreen>(Top);
        // The focus went with the field to the screen that came up: a ring on CONTINUE, which Enter presses.
        Assert.Equal("ContinueButton", m_events.Focused?.Name);
        Assert.NotNull(m_events.FocusTarget);
        Frame(step: NavigationCommand.Submit);
        Frames(1f);
        Assert.IsType<GameScreen>(Top);
        Assert.Equal(2, m_world.FindFirst<GameManager>()!.DisplayLevel);
    }

    [Fact]
    public void TabTakesTheFocusFromTheFieldToTheRestartButtonAndBackAndEnterPressesIt()
    {
        Frame(step: NavigationCommand.Submit);
        Frames(0.3f);
        Frame(step: NavigationCommand.Next);
        Assert.True(m_events.IsFieldFocused, "the field is the game screen's first stop");
        Frame(step: NavigationCommand.Next);
        Assert.Equal("RestartButton", m_events.Focused!.Name);
        Frame();
        Assert.False(m_aim.Active, "away from the field the arrows move the focus, not the aim");
        // The old enemies are kept from before the restart, since a search afterwards would find
        // the new level's.
        var before = m_world.FindAll<NPC>();
        Frame(step: NavigationCommand.Submit);
        Frames(0.3f);
        Assert.All(before, npc => Assert.True(npc.IsDestroyed, "the level was built again"));
        Frame(step: NavigationCommand.Previous);
        Assert.True(m_events.IsFieldFocused);
    }
}
