/*
 * Tests the sound toggle widget, which drives the music and SFX switches together and shows one of
 * two icons. AudioFixture supplies the manager, mixer, store and world. The icon objects are
 * assigned before the first world step, after which the widget must show the current state.
 * Presses are made by calling the handler directly, and their effect is checked in the switches,
 * mixer snapshot, store and icons.
 */
using Dartline.Engine;
using VTAudio;

namespace Dartline.Game.Tests.audio;

public class SoundToggleWidgetTests
{
    [Fact]
    public void APressSetsBothSwitchesToTheOppositeOfMusicAndShowsTheMatchingIcon()
    {
        using var f = new AudioFixture();
        // The switches start out unequal. The on icon is still expected, since it follows music,
        // and a press must turn both off; flipping each by itself would turn SFX on.
        f.Manager.SFXEnabled = false;
        var widget = new SceneObject("Toggle").AddComponent<SoundToggleWidget>();
        widget.m_on = new SceneObject("On");
        widget.m_off = new SceneObject("Off");
        f.World.Step(AudioFixture.FRAME);
        Assert.True(widget.m_on.ActiveSelf);
        Assert.False(widget.m_off.ActiveSelf);

        widget.OnMusicTooglePressed();
        Assert.False(f.Manager.MusicEnabled);
        Assert.False(f.Manager.SFXEnabled);
        // With both switches off, the mixer moves to the silent snapshot; the second press brings
        // back the one with everything on.
        Assert.Equal(GameAudioContent.SNAPSHOT_NONE, f.Mixer.CurrentSnapshot!.Name);
        Assert.False(widget.m_on.ActiveSelf);
        Assert.True(widget.m_off.ActiveSelf);
        // The fallback is true, so false can only come from a stored value.
        Assert.False(f.Store.GetBool(AudioManager.MUSIC_ENABLED_KEY, null, true));
        Assert.False(f.Store.GetBool(AudioManager.SFX_ENABLED_KEY, null, true));

        widget.OnMusicTooglePressed();
        Assert.True(f.Manager.MusicEnabled);
        Assert.True(f.Manager.SFXEnabled);
        Assert.Equal(GameAudioContent.SNAPSHOT_ALL, f.Mixer.CurrentSnapshot!.Name);
        Assert.True(widget.m_on.ActiveSelf);
        Assert.False(widget.m_off.ActiveSelf);
    }

    [Fact]
    public void TheWidgetStartsShowingTheSavedState()
    {
        // The value is stored before the manager initialises, so it arrives as a saved setting and
        // not as a change made during the run.
        using var f = new AudioFixture(beforeInitialise: store => store.SetBool(AudioManager.MUSIC_ENABLED_KEY, null, false));
        var widget = new SceneObject("Toggle").AddComponent<SoundToggleWidget>();
        widget.m_on = new SceneObject("On");
        widget.m_off = new SceneObject("Off");
        // Both icons start in the wrong state, on shown and off hidden, so the widget has to
        // change each of them to pass.
        widget.m_off.SetActive(false);
        f.World.Step(AudioFixture.FRAME);
        Assert.False(widget.m_on.ActiveSelf);
        Assert.True(widget.m_off.ActiveSelf);
    }
}
