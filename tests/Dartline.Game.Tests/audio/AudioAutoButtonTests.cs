/*
 * Checks when a press in the UI makes AudioAutoButton play the click sound, by pointer and by
 * keyboard. Setup builds a world holding the component and a pressable UI, and Record runs an
 * action while listening to AudioManager.SoundPlayed, giving back one string for each sound. The
 * tests then compare those strings, or their count, with the clicks expected.
 */
using Dartline.Engine;
using VTAudio;

namespace Dartline.Game.Tests.audio;

public class AudioAutoButtonTests
{
    /// <summary>
    /// Each entry is the sound list's field name and the channel, such as "AutoButton@2".
    /// SoundPlayed is static, so the handler is removed in a finally block; left on, it would go on
    /// collecting sounds from later tests, even after a failed action.
    /// </summary>
    private static List<string> Record(AudioFixture f, Action act)
    {
        var played = new List<string>();
        void OnPlayed(AudioClipReference r, int c) => played.Add(f.Sounds.FindFieldName(r) + "@" + c);
        AudioManager.SoundPlayed += OnPlayed;
        try
        {
            act();
        }
        finally
        {
            AudioManager.SoundPlayed -= OnPlayed;
        }
        return played;
    }

    /// <summary>
    /// The effects switch is set before the component exists, and one frame is run so that the
    /// first press meets a world that has already stepped. The caller disposes the fixture.
    /// </summary>
    private static (AudioFixture, PressableUI) Setup(bool sfx = true)
    {
        var f = new AudioFixture();
        f.Manager.SFXEnabled = sfx;
        new SceneObject("Clicker").AddComponent<AudioAutoButton>();
        var ui = new PressableUI(f.World);
        f.World.Step(AudioFixture.FRAME);
        return (f, ui);
    }

    [Theory]
    [InlineData("button", "Untagged", true, 1)]
    [InlineData("button", "DontTriggerAutoButtonSound", true, 0)]
    [InlineData("button", "Untagged", false, 0)]
    [InlineData("panel", "Untagged", true, 0)]
    [InlineData("nothing", "Untagged", true, 0)]
    public void APressClicksOnlyOnASelectableUntaggedElementWithEffectsOn(string target, string tag, bool sfx, int clicks)
    {
        var (f, ui) = Setup(sfx);
        using (f)
        {
            ui.Button.SceneObject.Tag = tag;
            var played = Record(f, () => f.Press(PressableUI.Where(target)));
            Assert.Equal(clicks, played.Count);
            // This passes on an empty list, so it only has a say in the case that clicks; the
            // count above covers the others.
            Assert.All(played, p => Assert.Equal("AutoButton@2", p));
            var voices = f.Manager.GetAudioSourceForChannel(AudioManager.CHANNEL_SFX)!.Voices;
            // The event alone would not prove that anything sounds, so the effects channel must
            // also hold a one-shot voice with the click's clip.
            Assert.Equal(clicks, voices.Count(v => v.IsOneShot && v.Clip == f.Sounds.AutoButton!.audioClip));
        }
    }

    [Fact]
    public void OnePressClicksOnceHoweverLongItIsHeld()
    {
        var (f, _) = Setup();
        using (f)
        {
            var played = Record(f, () =>
            {
                // The pointer stays down for five frames and is then released, which may give one
                // click; the separate press after it gives the second.
                f.World.Input.Set(true, PressableUI.OnButton);
                for (int i = 0; i < 5; i++)
                {
                    f.World.Step(AudioFixture.FRAME);
                }
                f.World.Input.Set(false, PressableUI.OnButton);
                f.World.Step(AudioFixture.FRAME);
                f.Press(PressableUI.OnButton);
            });
            Assert.Equal(["AutoButton@2", "AutoButton@2"], played);
        }
    }

    [Theory]
    [InlineData("Untagged", 1)]
    [InlineData("DontTriggerAutoButtonSound", 0)]
    public void AKeyboardPressOfTheFocusedButtonClicksToo(string tag, int clicks)
    {
        var (f, ui) = Setup();
        using (f)
        {
            ui.Button.SceneObject.Tag = tag;
            var played = Record(f, () =>
            {
                Dartline.Engine.UI.EventSystem.For(f.World).Focus(ui.Button.SceneObject);
                f.World.Navigation.Press(NavigationCommand.Submit);
                f.World.Step(AudioFixture.FRAME);
                // A second frame gives a repeated click the chance to appear, as the count must be
                // exactly 1.
                f.World.Step(AudioFixture.FRAME);
            });
            Assert.Equal(clicks, played.Count);
        }
    }

    [Fact]
    public void WithoutAClickInTheSoundListNothingPlays()
    {
        var (f, _) = Setup();
        using (f)
        {
            // The effects switch and the button are as in the case that clicks, so the missing
            // sound is the only reason for silence.
            f.Sounds.AutoButton = null;
            Assert.Empty(Record(f, () => f.Press(PressableUI.OnButton)));
        }
    }
}
