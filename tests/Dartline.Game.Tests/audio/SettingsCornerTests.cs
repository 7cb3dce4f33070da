/*
 * Loads the start screen prefab from the located content, presses a corner pill by window position
 * and follows the result through the audio manager's two flags and the toggle's On object; the
 * second pill is only raycast, to read which method its button calls.
 */
using System.Numerics;
using Dartline.Engine;
using Dartline.Engine.Content;
using Dartline.Engine.UI;
using VTCore;

namespace Dartline.Game.Tests.audio;

public class SettingsCornerTests
{
    // The corner's pills on a 540 x 960 window (canvas scale 0.5).
    private static readonly Vector2 s_soundPill = new(287f, 42f);
    private static readonly Vector2 s_settingsPill = new(447f, 42f);

    [Fact]
    public void TheStartScreensCornerSwitchesSoundAndShowsEachStateAndItsOtherPillOpensTheSettings()
    {
        using var f = new AudioFixture();
        f.World.Content = YamlContent.Locate();
        var canvas = UiFactory.CreateCanvas();
        SceneObject screen;
        using (var log = Log.Capture())
        {
            screen = SceneObject.Instantiate(f.World.Content.LoadTemplate("Prefabs/Screens/StartScreen")!, canvas.Transform);
            Assert.Empty(log.Errors);
            Assert.NotNull(screen.Transform.Find("SettingsCorner"));
        }
        f.World.Step(AudioFixture.FRAME);
        var corner = screen.Transform.Find("SettingsCorner")!;
        var soundOn = corner.Find("SoundToggle")!.Find("On")!.SceneObject;
        Assert.True(soundOn.ActiveSelf);

        f.Press(s_soundPill);
        Assert.False(f.Manager.MusicEnabled);
        Assert.False(f.Manager.SFXEnabled);
        Assert.False(soundOn.ActiveSelf);
        // The second press has to bring both flags back, since one pill drives music and effects
        // together.
        f.Press(s_soundPill);
        Assert.True(f.Manager.MusicEnabled && f.Manager.SFXEnabled);
        Assert.True(soundOn.ActiveSelf);

        // The hit object can be a child of the pill, hence the search up through its parents for
        // the Button.
        var settings = EventSystem.For(f.World).RaycastAt(s_settingsPill);
        Assert.Equal(nameof(StartScreen.OpenSettings), settings!.GetComponentInParent<Button>()!.OnClickMethod);
    }
}
