/*
 * Checks how TextWriter types a message into a Text element, stepping a simulated world frame by
 * frame. SetText shows the first character at once, and Watch then steps the frames and collects
 * each change of the text. A handler on the static sound event notes how long the text was at each
 * talking sound. Dispose must remove that handler, or it would go on hearing sounds from later
 * tests.
 */
using Dartline.Engine;
using Dartline.Engine.UI;
using Dartline.Game.Tests.audio;
using VTAudio;
using VTGameplay;
using TextWriter = VTGameplay.TextWriter;

namespace Dartline.Game.Tests.ui;

/// <summary>The typewriter with the built-in sound list, one character every 0.1 s.</summary>
public sealed class TextWriterTests : IDisposable
{
    private const float PAUSE = 0.1f;

    /// <summary>
    /// Field initializers run before the constructor body, so the fixture's world exists before the
    /// scene object is built.
    /// </summary>
    private readonly AudioFixture m_audio = new();
    private readonly TextWriter m_writer;
    private readonly Text m_text;
    private readonly List<int> m_talkAt = new();

    public TextWriterTests()
    {
        var obj = new SceneObject("Writer");
        m_text = obj.AddComponent<Text>();
        // No text element set: the writer takes the one on its own object.
        m_writer = obj.AddComponent<TextWriter>();
        m_writer.m_letterPause = PAUSE;
        AudioManager.SoundPlayed += OnSound;
    }

    public void Dispose() => AudioManager.SoundPlayed -= OnSound;

    private void OnSound(AudioClipReference clip, int channel)
    {
        if (ReferenceEquals(clip, m_audio.Sounds.Talk) && channel == AudioManager.CHANNEL_SFX)
        {
            // Storing the text length instead of a time ties each sound to the character it came
            // with.
            m_talkAt.Add(m_text.Value.Length);
        }
    }

    /// <summary>Every value the text element showed, from the call on, until it has been still for a while.</summary>
    private List<string> Watch(double seconds)
    {
        // The value before the first step counts too, which is how the character shown by SetText
        // itself gets into the list.
        var seen = new List<string> { m_text.Value };
        for (int i = 0; i < (int)Math.Ceiling(seconds / AudioFixture.FRAME); i++)
        {
            m_audio.World.Step(AudioFixture.FRAME);
            if (seen[^1] != m_text.Value)
            {
                seen.Add(m_text.Value);
            }
        }
        return seen;
    }

    [Fact]
    public void TypesOneCharacterAtATimeThenCallsBackOnce()
    {
        int called = 0;
        m_writer.SetText("abc", () => called++);
        Assert.Equal(["a", "ab", "abc"], Watch(1));
        Assert.Equal(1, called);
    }

    /// <summary>
    /// With rich text on, a tag that has its closing tag arrives with its content in one step, even
    /// four letters as in "bold". An unclosed tag, or any tag with rich text off, is typed
    /// character by character. The longest rows have 15 characters, so 14 pauses or about 1.4 s,
    /// well inside the 3 s watched.
    /// </summary>
    [Theory]
    [InlineData(true, "Hi <b>bold</b>!", "H|Hi|Hi |Hi <b>bold</b>|Hi <b>bold</b>!")]
    [InlineData(true, "<i>x</i>y", "<i>x</i>|<i>x</i>y")]
    [InlineData(true, "<b>never closed", "<|<b|<b>|<b>n|<b>ne|<b>nev|<b>neve|<b>never|<b>never |<b>never c|<b>never cl|<b>never clo|<b>never clos|<b>never close|<b>never closed")]
    [InlineData(true, "<color=#ff0000>red</color>.", "<color=#ff0000>red</color>|<color=#ff0000>red</color>.")]
    [InlineData(true, "a<size=50%>s</size>", "a|a<size=50%>s</size>")]
    [InlineData(true, "<color=red>open", "<|<c|<co|<col|<colo|<color|<color=|<color=r|<color=re|<color=red|<color=red>|<color=red>o|<color=red>op|<color=red>ope|<color=red>open")]
    [InlineData(false, "a<b>c</b>", "a|a<|a<b|a<b>|a<b>c|a<b>c<|a<b>c</|a<b>c</b|a<b>c</b>")]
    public void AOneLetterSpanAppearsWholeInOneStep(bool richText, string message, string expected)
    {
        m_text.SupportRichText = richText;
        m_writer.SetText(message, null);
        Assert.Equal(expected, string.Join('|', Watch(3)));
    }

    /// <summary>
    /// The flag only shifts the phase: for six characters the sound falls on 2, 4, 6 without it and
    /// on 1, 3, 5 with it.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { 2, 4, 6 })]
    [InlineData(true, new[] { 1, 3, 5 })]
    public void TheTalkingSoundPlaysOnEverySecondCharacter(bool soundFirst, int[] lengths)
    {
        m_writer.m_sound = soundFirst;
        m_writer.SetText("abcdef", null);
        Watch(1);
        Assert.Equal(lengths, m_talkAt);
    }

    [Fact]
    public void FinishMessageShowsEverythingAndNeverCallsBack()
    {
        bool called = false;
        m_writer.SetText("a longer message", () => called = true);
        Watch(0.25);
        m_writer.FinishMessage();
        Assert.Equal("a longer message", m_text.Value);
        // A single value over three seconds proves that typing has really stopped and adds nothing
        // after the full text.
        Assert.Equal(["a longer message"], Watch(3));
        Assert.False(called);
    }

    [Fact]
    public void ANewMessageStopsTheOldOneAndClearingLetsTypingGoOn()
    {
        bool firstCalled = false;
        m_writer.SetText("first", () => firstCalled = true);
        Watch(0.15);
        m_writer.SetText("xyz", null);
        Assert.Equal("x", m_text.Value);
        Watch(0.15);
        m_writer.ClearMessage();
        Assert.Equal("", m_text.Value);
        Watch(1);
        // Clearing empties the text but not the writer's position: "xy" was already typed, so only
        // "z" is added to the empty text. Leftovers of "first" would show up here as well.
        Assert.Equal("z", m_text.Value);
        Assert.False(firstCalled);
    }
}
