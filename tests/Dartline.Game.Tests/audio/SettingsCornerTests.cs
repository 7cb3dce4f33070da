/*
 * Loads the real start screen template and presses the two pills in its settings corner at fixed
 * screen positions. Each press is followed from the input through to the managers, the saved value
 * and the icon shown. The haptics manager and the content source are set up before the template is
 * instantiated, and one frame runs before the icons are read.
 */
using System.Numerics;
using Dartline.Engine;
using Dartline.Engine.Content;
using Dartline.Engine.UI;
using VTCore;
using VTHaptics.Haptics;

namespace Dartline.Game.Tests.audio;

public class SettingsCornerTests
{
    // The corner's pills on a 540 x 960 window (canvas scale 0.5).
    private static readonly Vector2 s_soundPill = new(287f, 42f);
    private static readonly Vector2 s_hapticsPill = new(447f, 42f);

    [Fact]
    public void TheStartScreensCornerSwitchesSoundAndHapticsAndShowsEachState()
    {
        using var f = new AudioFixture();
        var haptics = new SceneObject("Haptics").AddComponent<HapticsManager>();
        // 4096 MB puts the device above the support limit whatever machine runs the test.
        haptics.Initialise(new HapticsDesktop(4096));
        Umbrella.Instance.SetHapticsAccess(new Umbrella.HapticsAccess(haptics));
        f.World.Content = YamlContent.Locate();
        var canvas = UiFactory.CreateCanvas();
        // Errors are captured only while the template is built, so a broken reference in it fails
        // here and not as a puzzling press later.
        using (var log = Log.Capture())
        {
            var screen = SceneObject.Instantiate(f.World.Content.LoadTemplate("Prefabs/Screens/StartScreen")!, canvas.Transform);
            Assert.Empty(log.Errors);
            Assert.NotNull(screen.Transform.Find("SettingsCorner"));
        }
        // The icons are checked after a frame, once the widgets have had a chance to show the
        // current state.
        f.World.Step(AudioFixture.FRAME);
        var corner = canvas.Transform.GetChild(0).Find("SettingsCorner")!;
        var soundOn = corner.Find("SoundToggle")!.Find("On")!.SceneObject;
        var hapticsOff = corner.Find("HapticsToggle")!.Find("Off")!.SceneObject;
        Assert.True(soundOn.ActiveSelf);
        Assert.False(hapticsOff.ActiveSelf);

        f.Press(s_soundPill);
        // One pill drives both audio switches, so music and SFX go off together.
        Assert.False(f.Manager.MusicEnabled);
        Assert.False(f.Manager.SFXEnabled);
        Assert.False(soundOn.ActiveSelf);

        f.Press(s_hapticsPill);
        Assert.False(haptics.Enabled);
        Assert.False(f.Store.GetBool(HapticsManager.HAPTIC_ENABLED_KEY, null, true));
        Assert.True(hapticsOff.ActiveSelf);

        // The second press shows that the pill toggles back and does not merely switch off.
        f.Press(s_soundPill);
        Assert.True(f.Manager.MusicEnabled && f.Manager.SFXEnabled);
        Assert.True(soundOn.ActiveSelf);
    }
}
