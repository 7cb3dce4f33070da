using System.Text.Json.Nodes;

namespace Dartline.Desktop.Tests.Headless;

/// <summary>
/// The executable run headless on the real content, driven by pointer scripts as a player's mouse
/// would drive it: the first level is won, the save carries the next level into the next run, and a
/// civilian under the finger ends the game.
/// </summary>
public class PlaytestTests
{
    /// <summary>
    /// The report gives positions in the same 0 to 1 window units that Tap and Stroke take, so they
    /// are passed on unconverted.
    /// </summary>
    private static (double X, double Y) Point(JsonNode? node) => (node!["x"]!.GetValue<double>(), node["y"]!.GetValue<double>());

    /// <summary>
    /// Single makes a missing button, or two with the same name, fail the test here instead of
    /// sending a tap to the wrong place.
    /// </summary>
    private static (double X, double Y) Button(JsonObject report, string name) =>
        Point(report["buttons"]!.AsArray().Single(b => b!["name"]!.GetValue<string>() == name));

    private static JsonObject[] Figures(JsonObject report) => report["figures"]!.AsArray().Select(f => f!.AsObject()).ToArray();

    [Fact]
    public void AStrokeFromTheHandToTheEnemyWinsTheFirstLevelAndTheNextRunStartsAtTheSecond()
    {
        using var play = new Playtest();
        var start = play.Run(30);
        Assert.Equal("START_SCREEN", start["screen"]!.GetValue<string>());
        Assert.Equal(0, start["levelIndex"]!.GetValue<int>());
        Assert.Equal(1, start["displayLevel"]!.GetValue<int>());
        var enemy = Point(Assert.Single(Figures(start)));
        var launch = Point(start["launch"]);

        play.Tap(30, Button(start, "PlayButton").X, Button(start, "PlayButton").Y)
            .Stroke(40, 20, launch, enemy);
        var won = play.Run(play.End + 240);
        // The finished level's enemy lies dead, thrown away from where it stood; the next level, already
        // built further on, has its one behind a wall.
        var killed = Figures(won)[0];
        Assert.True(killed["dead"]!.GetValue<bool>());
        Assert.NotEqual(enemy, Point(killed));
        Assert.Equal(1, won["enemiesAlive"]!.GetValue<int>());
        var sounds = won["soundsPlayed"]!.AsArray().Select(s => $"{s!["field"]}@{s["channel"]}").ToArray();
        Assert.Equal(["AutoButton@2", "ThrowDart@14", "EnemyHit@4"], sounds);
        // Each entry also names the clip that played.
        Assert.All(won["soundsPlayed"]!.AsArray(), s => Assert.False(string.IsNullOrEmpty(s!["clip"]!.GetValue<string>())));
        Assert.True(won["hapticPulses"]!.GetValue<int>() >= 1);
        Assert.Equal("LEVEL_COMPLETE", won["screen"]!.GetValue<string>());
        Assert.Equal(1, won["levelIndex"]!.GetValue<int>());
        Assert.Equal(2, won["displayLevel"]!.GetValue<int>());
        Assert.Contains(won["buttons"]!.AsArray(), b => b!["name"]!.GetValue<string>() == "ContinueButton");

        play.Keep();
        using var again = new Playtest(play.DataDirectory);
        var next = again.Run(30);
        Assert.Equal(1, next["levelIndex"]!.GetValue<int>());
        Assert.Equal(2, next["displayLevel"]!.GetValue<int>());
        Assert.Equal(1, next["enemiesAlive"]!.GetValue<int>());
    }

    [Fact]
    public void ACivilianUnderTheFingerDiesWhenTheDartIsBackAndTheGameIsOver()
    {
        // Level 5: three enemies and a civilian standing in the gap at the right end of a wall.
        using var second = new Playtest { Level = 5 };
        var level = second.Run(30);
        var play = Button(level, "PlayButton");
        var civilian = Point(Figures(level).Single(f => f["civilian"]!.GetValue<bool>()));
        second.Tap(30, play.X, play.Y).Stroke(40, 3, civilian, (civilian.X + 0.01, civilian.Y));
        var end = second.Run(second.End + 180);
        Assert.Equal("GAME_OVER", end["screen"]!.GetValue<string>());
        Assert.Equal(1, end["civiliansDead"]!.GetValue<int>());
        var dead = Figures(end).Single(f => f["civilian"]!.GetValue<bool>());
        Assert.True(dead["stunned"]!.GetValue<bool>());
        Assert.True(dead["dead"]!.GetValue<bool>());
        Assert.Equal(3, end["enemiesAlive"]!.GetValue<int>());
    }

    [Fact]
    public void TheSameScriptPlaysTheSameGame()
    {
        using var play = new Playtest();
        var start = play.Run(30);
        var button = Button(start, "PlayButton");
        play.Tap(30, button.X, button.Y).Stroke(40, 20, Point(start["launch"]), Point(Assert.Single(Figures(start))));
        // Covers the screen, counts, sounds and each figure's flags; figure positions are left out
        // of the comparison.
        static string Outcome(JsonObject r) =>
            $"{r["screen"]} {r["enemiesAlive"]} {r["hapticPulses"]} {r["soundsPlayed"]!.ToJsonString()} " +
            string.Join(",", r["figures"]!.AsArray().Select(f => $"{f!["dead"]}/{f["stunned"]}"));
        // Each run gets a fresh copy of the starting saves, so the first cannot influence the
        // second.
        Assert.Equal(Outcome(play.Run(play.End + 100)), Outcome(play.Run(play.End + 100)));
    }

    [Fact]
    public void ARunWithNoInputReportsTheStartScreenAndABadScriptIsRefused()
    {
        using var play = new Playtest();
        var report = play.Run(5);
        Assert.Equal(5, report["frame"]!.GetValue<int>());
        // Checks that the keys are present, whatever their values; a key holding null passes too.
        foreach (var key in new[] { "screen", "levelIndex", "displayLevel", "enemiesAlive", "civiliansDead", "buttons", "launch", "figures", "soundsPlayed", "hapticPulses" })
        {
            Assert.True(report.ContainsKey(key), key);
        }
        // RunRaw is used because Run asserts exit code 0, and this script has to be refused.
        var (code, _, errors) = play.RunRaw(5, ["3 press 0.5 0.5"]);
        Assert.Equal(2, code);
        Assert.Contains("'press' is not down, move or up", errors);
    }
}
