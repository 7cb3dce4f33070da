using System.Numerics;
using Dartline.Engine;
using Dartline.Engine.UI;
using VTAudio;
using VTCore;
using VTHaptics.Haptics;

namespace Dartline.Game.Tests.audio;

public class SettingsCornerTests
{
    private static readonly Vector2 s_soundPill = new(447f, 43f);
    private static readonly Vector2 s_hapticsPill = new(447f, 105f);

    [Fact]
    public void TheCornerSwitchesSoundAndHapticsAndShowsEachState()
    {
        using var f = new AudioFixture();
        var haptics = new SceneObject("Haptics").AddComponent<HapticsManager>();
        haptics.Initialise(new HapticsDesktop(4096));
        Umbrella.Instance.SetHapticsAccess(new Umbrella.HapticsAccess(haptics));
        var canvas = UiFactory.CreateCanvas();
        var corner = SettingsCorner.Build(canvas.Transform);
        f.World.Step(AudioFixture.FRAME);
        var soundOn = corner.Transform.Find("SoundToggle")!.Find("On")!.SceneObject;
        var hapticsOff = corner.Transform.Find("HapticsToggle")!.Find("Off")!.SceneObject;
        Assert.True(soundOn.ActiveSelf);
        Assert.False(hapticsOff.ActiveSelf);

        f.Press(s_soundPill);
        Assert.False(f.Manager.MusicEnabled);
        Assert.False(f.Manager.SFXEnabled);
        Assert.False(soundOn.ActiveSelf);

        f.Press(s_hapticsPill);
        Assert.False(haptics.Enabled);
        Assert.False(f.Store.GetBool(HapticsManager.HAPTIC_ENABLED_KEY, null, true));
        Assert.True(hapticsOff.ActiveSelf);

        f.Press(s_soundPill);
        Assert.True(f.Manager.MusicEnabled && f.Manager.SFXEnabled);
        Assert.True(soundOn.ActiveSelf);
    }
}
