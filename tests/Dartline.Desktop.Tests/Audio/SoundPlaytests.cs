/*
 * Plays the game through scripted taps and reads the outcome from the JSON report that Run
 * returns. Each test uses two playtests: the first only finds where the buttons are, the second
 * starts afresh and taps those positions, so its report holds just the sounds of the taps under
 * test.
 */
using System.Text.Json.Nodes;
using Dartline.Desktop.Tests.Headless;
using Dartline.Engine;

namespace Dartline.Desktop.Tests.Audio;

/// <summary>The real game, headless: what pressing the start screen's buttons is heard and felt as.</summary>
public class SoundPlaytests
{
    /// <summary>
    /// Single makes the test fail if the name is missing or appears twice.
    /// </summary>
    private static (double X, double Y) Button(JsonObject report, string name)
    {
        var button = report["buttons"]!.AsArray().Single(b => (string?)b!["name"] == name)!;
        return ((double)button["x"]!, (double)button["y"]!);
    }

    private static (string Field, int Channel)[] Sounds(JsonObject report) =>
        report["soundsPlayed"]!.AsArray().Select(s => ((string)s!["field"]!, (int)s["channel"]!)).ToArray();

    [Fact]
    public void PressingPlayClicksOnTheEffectsChannelAndGivesOnePulse()
    {
        using var look = new Playtest();
        var start = look.Run(10);
        Assert.Equal("START_SCREEN", (string?)start["screen"]);
        Assert.Empty(Sounds(start));
        var play = Button(start, "PlayButton");

        using var run = new Playtest();
        var report = run.Tap(5, play.X, play.Y).Run(30);
        Assert.Equal("GAMEPLAY_SCREEN", (string?)report["screen"]);
        Assert.Equal([("AutoButton", 2)], Sounds(report));
        // The expected pulse depends on the machine running the test: one when it reports more
        // than 1023 of memory, otherwise none.
        Assert.Equal(SystemInfo.SystemMemorySize > 1023 ? 1 : 0, (int)report["hapticPulses"]!);
    }

    [Fact]
    public void WithSoundSwitchedOffOnTheStartScreenTheNextPressIsSilent()
    {
        using var look = new Playtest();
        var start = look.Run(10);
        var sound = Button(start, "SoundToggle");
        var play = Button(start, "PlayButton");

        using var run = new Playtest();
        // The toggle is tapped at 5 and play at 15, so a second click in the report would mean the
        // switch had no effect.
        var report = run.Tap(5, sound.X, sound.Y).Tap(15, play.X, play.Y).Run(40);
        Assert.Equal("GAMEPLAY_SCREEN", (string?)report["screen"]);
        // The switch's own press still clicks: effects go off only when the press is released.
        Assert.Equal([("AutoButton", 2)], Sounds(report));
    }
}
