/*
 * Runs the showcase scene on the real content and checks that the wallet, upgrade tile, experience
 * bar, ranking table, countdown and typewriter answer taps. The constructor builds a new world
 * over an unused temporary directory for each test, loads the scene and steps two frames. Tests
 * then tap buttons by object name through Press and read the shown texts through TextOf. Press
 * also advances the world by 1.5 seconds, so anything timed, such as the countdown, moves on with
 * each press.
 */
using Dartline.Engine;
using Dartline.Engine.Content;
using Dartline.Engine.UI;
using Dartline.Game.Tests.Progression;
using VTGameplay;
using TextWriter = VTGameplay.TextWriter;

namespace Dartline.Game.Tests.ui;

/// <summary>The kit showcase scene with the real content: every widget answers its buttons, pressed through the pointer.</summary>
public sealed class KitShowcaseTests : IDisposable
{
    private const float DT = 1f / 60f;

    private readonly string m_data = Path.Combine(Path.GetTempPath(), $"dartline-showcase-{Guid.NewGuid():N}");
    private readonly World m_world;
    private readonly LogCapture m_log;

    public KitShowcaseTests()
    {
        m_world = new World { ThrowComponentExceptions = true, Preferences = new Dartline.Engine.Storage.PreferencesStore(m_data) };
        m_world.Screen.Width = 540;
        m_world.Screen.Height = 960;
        m_world.Content = YamlContent.Locate();
        // Capturing starts before the scene loads, so the messages of the load itself are among
        // those the first test examines.
        m_log = Log.Capture();
        m_world.Scenes.LoadFirst("KitShowcase");
        m_world.Step(DT);
        m_world.Step(DT);
    }

    public void Dispose()
    {
        m_log.Dispose();
        // Quitting saves into the data directory, so it has to come before the deletion.
        m_world.Quit();
        if (Directory.Exists(m_data))
        {
            Directory.Delete(m_data, recursive: true);
        }
    }

    /// <summary>
    /// Fails with the missing name instead of a null reference further on. Tests that expect an
    /// object to be absent call FindObject themselves.
    /// </summary>
    private SceneObject Find(string name) => m_world.FindObject(name) ?? throw new InvalidOperationException($"no object '{name}' shown in the showcase");

    private string TextOf(string name) => Find(name).GetComponent<Text>()!.Value;

    private void Press(string button, int times = 1)
    {
        for (int i = 0; i < times; i++)
        {
            UiPointer.Tap(m_world, Find(button));
        }
        // Long enough for every roll and glide to arrive.
        m_world.Advance(1.5f, DT);
    }

    [Fact]
    public void TheSceneLoadsWithoutAnError()
    {
        // Warnings of the audio channel are left out; from any other channel a warning is enough
        // to fail.
        Assert.DoesNotContain(m_log.Entries, e => e.Level >= LogLevel.Warning && e.Channel != "Audio");
        Assert.Equal("0", TextOf("Coins"));
        Assert.Equal("0 gems", TextOf("Gems"));
        Assert.Equal(10, Ranking.RankedPlayers.Count);
    }

    [Fact]
    public void TheWalletButtonsEarnAndSpendAndARefusedPaymentChangesNothing()
    {
        // A press earns 100 coins and a payment takes 250, so 300 falls to 50 and the next payment
        // is refused. Gems work alike: 5 less 3 leaves 2, too few for the second press.
        Press("EarnCoins", 3);
        Assert.Equal("300", TextOf("Coins"));
        Press("SpendCoins");
        Assert.Equal("50", TextOf("Coins"));
        Press("SpendCoins");
        Assert.Equal("50", TextOf("Coins"));

        Press("EarnGems");
        Assert.Equal("5 gems", TextOf("Gems"));
        Press("SpendGems", 2);
        Assert.Equal("2 gems", TextOf("Gems"));
    }

    [Theory]
    // Anywhere on the tile buys, the green price pill in it too.
    [InlineData(null)]
    [InlineData("Price")]
    [InlineData("Cost")]
    [InlineData("Name")]
    public void AnUpgradeTileBuysTheNextLevelWithCoins(string? part)
    {
        var tile = Find("PowerUpgrade");
        // With no coins the first level, at 100, is out of reach, so the tile starts disabled. Two
        // presses bring 200, the purchase leaves 100 and the tile then shows 150 for the next
        // level.
        Assert.False(tile.GetComponent<Button>()!.Interactable);
        Press("EarnCoins", 2);
        Assert.True(tile.GetComponent<Button>()!.Interactable);
        var pressed = part is null ? tile : tile.Transform.GetComponentsInChildren<RectTransform>().Single(r => r.SceneObject.Name == part).SceneObject;
        // Tapped by screen position, so the pointer itself has to find the tile's button through
        // whichever part lies at that point.
        UiPointer.Tap(m_world, UiPointer.CentreOf(pressed));
        m_world.Advance(1.5f, DT);
        Assert.Equal("100", TextOf("Coins"));
        var texts = tile.GetComponentsInChildren<Text>().Select(t => t.Value).ToArray();
        Assert.Contains("Level 1", texts);
        Assert.Contains("$150", texts);
        Assert.Equal(1, UpgradeManager.Instance!.GetLevel("Power"));
    }

    [Fact]
    public void GrantingExperienceFillsTheBarAndRaisesTheLevel()
    {
        var fill = Find("Fill").GetComponent<Image>()!;
        // Each press grants 40 points: 40 of 100 fill the bar to 0.4. After three presses 120
        // points pass the first level and leave 20 towards the 150 of the next.
        Press("GrantXP");
        Assert.Equal(0.4f, fill.FillAmount, 0.001f);
        Press("GrantXP", 2);
        Assert.Equal(("LV 2 ", "LV 3 "), (TextOf("XPLevel"), TextOf("XPNextLevel")));
        Assert.Equal(20f / 150f, fill.FillAmount, 0.001f);
    }

    [Fact]
    public void ScoringClimbsTheTableAndEndingTheGameKeepsTheBest()
    {
        // Held as a reference and searched among inactive objects too, because the row is switched
        // off later in the test and its state is read again.
        var yourRow = Find("Table").GetComponentsInChildren<RankingCell>(includeInactive: true).Single(c => c.Name == "YourRow").SceneObject;
        Assert.True(yourRow.ActiveSelf);
        // Five presses of 25 points make 125. The best score stays at 0 until the game is ended.
        Press("AddScore", 5);
        Assert.Equal("125", TextOf("Score"));
        Assert.Equal("0", TextOf("Best"));
        // 125 points pass the fifth opponent: the local player is in the table and the extra row goes.
        var rows = Enumerable.Range(1, 5).Select(i => Find($"Row{i}").GetComponent<RankingCell>()!).ToArray();
        Assert.Contains(rows, r => r.m_nameText!.Value == "You" && r.m_pointsText!.Value == "125 pts");
        Assert.False(yourRow.ActiveSelf);

        var sounds = new List<string?>();
        void Heard(VTAudio.AudioClipReference clip, int channel) => sounds.Add(VTCore.Umbrella.Instance.Audio?.AudioSoundList?.FindFieldName(clip));
        // The event is static, so the handler is taken off in the finally block; otherwise it
        // would outlast this test and go on collecting sounds.
        VTAudio.AudioManager.SoundPlayed += Heard;
        try
        {
            Press("EndGame");
            Assert.Equal(("0", "125", "125"), (TextOf("Score"), TextOf("Best"), TextOf("RunBest")));
            Assert.True(Find("NewBest").ActiveSelf);
            Assert.Contains("NewRecord", sounds);

            // A lower game next: no badge, no record sound.
            sounds.Clear();
            Press("AddScore");
            Press("EndGame");
            Assert.Equal(("0", "125", "125"), (TextOf("Score"), TextOf("Best"), TextOf("RunBest")));
            // Find would throw here: a badge that is not shown is not found by name, and that
            // absence is what is checked.
            Assert.Null(m_world.FindObject("NewBest"));
            Assert.Null(m_world.FindObject("NewRunBest"));
            Assert.DoesNotContain("NewRecord", sounds);
        }
        finally
        {
            VTAudio.AudioManager.SoundPlayed -= Heard;
        }
    }

    [Fact]
    public void TheCountdownFiresItsActionAtTheEndAndTheTypewriterCanBeSkipped()
    {
        Assert.Equal("", TextOf("TimeUp"));
        // The text was still empty before this wait, so it is the end of the countdown that fills
        // it.
        m_world.Advance(10.2f, DT);
        Assert.Equal("00:00", TextOf("Clock"));
        Assert.Equal("<b>Time's up!</b>", TextOf("TimeUp"));

        Press("Replay");
        // The message is still incomplete after the 1.5 seconds inside Press, so the skip that
        // follows interrupts a typewriter that is really running.
        Assert.NotEqual(Find("Message").GetComponent<TextWriter>()!.m_message, TextOf("Message"));
        Press("Skip");
        Assert.Equal(Find("Message").GetComponent<TextWriter>()!.m_message, TextOf("Message"));
    }
}
