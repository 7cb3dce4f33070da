using Dartline.Engine;
using VTAudio;

namespace Dartline.Game.Tests.audio;

public class AudioAutoButtonTests
{
    private static int Clicks(AudioFixture f) =>
        f.Manager.GetAudioSourceForChannel(AudioManager.CHANNEL_SFX)!.Voices.Count(v => v.IsOneShot && v.Clip == f.Sounds.AutoButton!.audioClip);

    private static AudioFixture WithButton(SceneObject? selected, bool sfx = true)
    {
        var f = new AudioFixture();
        f.Manager.SFXEnabled = sfx;
        new SceneObject("Clicker").AddComponent<AudioAutoButton>();
        UISelection.CurrentSelected = () => selected;
        UISelection.IsSelectable = o => o.Name.StartsWith("Button", StringComparison.Ordinal);
        return f;
    }

    [Theory]
    [InlineData("Button", "Untagged", true, 1)]
    [InlineData("Button", "DontTriggerAutoButtonSound", true, 0)]
    [InlineData("Button", "Untagged", false, 0)]
    [InlineData("Label", "Untagged", true, 0)]
    [InlineData(null, "Untagged", true, 0)]
    public void APressClicksOnlyOnASelectableUntaggedElementWithEffectsOn(string? selectedName, string tag, bool sfx, int clicks)
    {
        _ = new World();
        SceneObject? selected = null;
        using var f = WithButton(null, sfx);
        if (selectedName is not null)
        {
            selected = new SceneObject(selectedName) { Tag = tag };
        }
        UISelection.CurrentSelected = () => selected;
        f.World.Input.Set(true, default);
        f.World.Step(AudioFixture.FRAME);
        Assert.Equal(clicks, Clicks(f));
    }

    [Fact]
    public void OnePressClicksOnceHoweverLongItIsHeld()
    {
        using var f = WithButton(null);
        var button = new SceneObject("Button");
        UISelection.CurrentSelected = () => button;
        var played = new List<string?>();
        void OnPlayed(AudioClipReference r, int c) => played.Add(f.Sounds.FindFieldName(r) + "@" + c);
        AudioManager.SoundPlayed += OnPlayed;
        try
        {
            f.World.Input.Set(true, default);
            for (int i = 0; i < 5; i++)
            {
                f.World.Step(AudioFixture.FRAME);
            }
            f.World.Input.Set(false, default);
            f.World.Step(AudioFixture.FRAME);
            f.Press();
        }
        finally
        {
            AudioManager.SoundPlayed -= OnPlayed;
        }
        Assert.Equal(["AutoButton@2", "AutoButton@2"], played);
    }

    [Fact]
    public void WithoutAClickInTheSoundListNothingPlays()
    {
        using var f = WithButton(null);
        f.Sounds.AutoButton = null;
        UISelection.CurrentSelected = () => new SceneObject("Button");
        f.Press();
        Assert.DoesNotContain(f.Manager.GetAudioSourceForChannel(2)!.Voices, v => v.IsOneShot);
    }
}
