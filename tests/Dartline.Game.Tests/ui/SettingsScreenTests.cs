/*
 * Drives the settings screen in a full PlayFixture game and checks that each control changes the
 * audio, haptics or game settings behind it. Open starts a game and reaches the screen by its
 * button on the start screen; Control then finds a row's widget for pointer tests, while Steps
 * feeds navigation commands for the keyboard test. Results are read from Umbrella's services and
 * GameSettings as well as from the shown text, and leaving the screen brings the start screen
 * back.
 */
using Dartline.Engine;
using Dartline.Engine.UI;
using Dartline.Game.Tests.playtests;
using UI;
using VTCore;

namespace Dartline.Game.Tests.ui;

/// <summary>The settings screen of the real content, opened from the start screen and set with the pointer and the keyboard.</summary>
public class SettingsScreenTests
{
    /// <summary>
    /// The short run after the type check gives the new screen some frames before a test uses it.
    /// </summary>
    private static (PlayFixture Play, SettingsScreen Screen) Open()
    {
        var play = new PlayFixture();
        play.PressButton(nameof(StartScreen.OpenSettings));
        var screen = Assert.IsType<SettingsScreen>(play.Top);
        play.Run(0.1f);
        return (play, screen);
    }

    /// <summary>
    /// Relies on the content's layout: rows sit directly under "Card", and a row's second child is
    /// its control. A renamed row or a reordered child breaks the tests here.
    /// </summary>
    private static SceneObject Control(SettingsScreen screen, string row) =>
        screen.Transform.Find("Card")!.Find(row)!.GetChild(1).SceneObject;

    private static void Steps(PlayFixture play, params NavigationCommand[] steps)
    {
        foreach (var step in steps)
        {
            // One command per step keeps repeats apart, so three lefts count as three moves.
            play.World.Navigation.Press(step);
            play.World.Step(PlayFixture.DT);
        }
    }

    [Fact]
    public void TheStartScreensSettingsOpenOverItWithEveryRowAndBackReturns()
    {
        var (play, screen) = Open();
        var events = EventSystem.For(play.World);
        // This is the order in which Down walks the screen, and the keyboard test depends on it.
        Assert.Equal(["SettingsSlider", "SettingsSlider", "SettingsSwitch", "SettingsSwitch", "SettingsSwitch", "SettingsChoice", "SettingsChoice", "BackButton"],
            events.FocusStops().Select(s => s.Name));
        Assert.Equal("100%", Control(screen, "MusicRow").GetComponentsInChildren<Text>().Single(t => t.Name == "Percent").Value);
        Assert.Equal("WINDOWED", Control(screen, "WindowRow").GetComponent<SettingChoice>()!.ValueText);
        Assert.Equal($"{GameSettings.DEFAULT_WINDOW_SCALE}%", Control(screen, "SizeRow").GetComponent<SettingChoice>()!.ValueText);
        play.PressButton(nameof(Screen.OnBackPressed));
        play.Run(0.1f);
        Assert.IsType<StartScreen>(play.Top);
        Assert.True(screen.IsDestroyed);
    }

    /// <summary>
    /// Focus carries over from one Steps call to the next, so adding, removing or reordering a row
    /// shifts all the later assertions.
    /// </summary>
    [Fact]
    public void TheKeyboardReachesAndSetsEveryRowInTurn()
    {
        var (play, _) = Open();
        var audio = Umbrella.Instance.Audio!;
        var haptics = Umbrella.Instance.Haptics!;
        var (down, left, right, submit) = (NavigationCommand.Down, NavigationCommand.Left, NavigationCommand.Right, NavigationCommand.Submit);
        // The first step shows the focus on the music slider; left twice is 80%.
        Steps(play, down, left, left);
        Assert.Equal(0.8f, audio.MusicVolume, 4);
        // Each left takes off a tenth, so five bring the effects from 100% to 50%.
        Steps(play, down, left, left, left, left, left);
        Assert.Equal(0.5f, audio.SFXVolume, 4);
        Steps(play, down, submit);
        // One switch governs both music and effects; the check fails if either is still on.
        Assert.False(audio.MusicEnabled || audio.SFXEnabled);
        Steps(play, down, submit);
        Assert.False(haptics.GetEnabled());
        Steps(play, down, submit);
        Assert.True(GameSettings.ReducedMotion);
        Steps(play, down, right);
        Assert.Equal(WindowMode.FULL_SCREEN, GameSettings.WindowMode);
        // Arrows stop at the ends; a press goes round.
        Steps(play, down, right, right, right);
        Assert.Equal(90, GameSettings.WindowScale);
        Steps(play, submit);
        // The sizes end at 90, so the press wraps to the smallest, 60.
        Assert.Equal(60, GameSettings.WindowScale);
        // The last stop is the back button, so submitting there closes the screen.
        Steps(play, down, submit);
        play.Run(0.1f);
        Assert.IsType<StartScreen>(play.Top);
        // What was set is saved with the rest.
        var store = Umbrella.Instance.Core!;
        // The fallbacks, -1 and false, differ from the expected values, so a key that was never
        // saved fails the check.
        Assert.Equal(0.8f, store.GetFloat(BucketAudio.MUSIC_VOLUME, -1f), 4);
        Assert.True(store.GetBool(BucketGameplay.REDUCED_MOTION, false));
    }

    /// <summary>
    /// The switch is changed while the start screen is covered, so its On and Off faces must be
    /// brought up to date by the time it shows again.
    /// </summary>
    [Fact]
    public void TheStartScreensSoundFaceFollowsAChangeMadeInTheSettings()
    {
        var (play, screen) = Open();
        UiPointer.Tap(play.World, Control(screen, "SoundRow"), PlayFixture.DT);
        Assert.False(Umbrella.Instance.Audio!.MusicEnabled);
        play.PressButton(nameof(Screen.OnBackPressed));
        play.Run(0.1f);
        var corner = play.Top!.Transform.Find("SettingsCorner")!.Find("SoundToggle")!;
        Assert.False(corner.Find("On")!.SceneObject.ActiveSelf);
        Assert.True(corner.Find("Off")!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AVolumeSliderFollowsThePointerAndShowsThePercent()
    {
        var (play, screen) = Open();
        var slider = Control(screen, "EffectsRow");
        var rect = UiLayout.GetScreenRect(slider, play.World.Screen.Width, play.World.Screen.Height);
        // A quarter of the way along the control should give a quarter of the volume: with X 100
        // and width 400 the tap lands at 200. Two decimals of tolerance allow for rounding.
        UiPointer.Tap(play.World, new System.Numerics.Vector2(rect.X + (rect.Width * 0.25f), rect.Y + (rect.Height / 2f)), PlayFixture.DT);
        Assert.Equal(0.25f, Umbrella.Instance.Audio!.SFXVolume, 2);
        Assert.Equal("25%", slider.GetComponentsInChildren<Text>().Single(t => t.Name == "Percent").Value);
        // Its sample click sounds at the new level.
        Assert.Contains("AutoButton@2", play.Sounds);
    }
}
