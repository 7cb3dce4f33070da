/*
 * Tests how RichText splits tagged strings into runs of one style each, and how it leaves text
 * alone that is not valid markup. Describe flattens the runs into one short string, so that a
 * theory row can state text and style together, and s_base is the style that untagged text keeps.
 * The last two tests cover the Text element's switch between parsed and raw display, and the exact
 * colour a tag yields.
 */
using Dartline.Engine.Rendering;
using Dartline.Engine.UI;

namespace Dartline.Engine.Tests.UI;

public class RichTextTests
{
    /// <summary>
    /// The size of 40 is both the value Describe leaves out and the one percentages are taken of,
    /// so size=50% reads as s=20.
    /// </summary>
    private static readonly RichStyle s_base = new(false, false, null, 40f);

    /// <summary>Runs written as "text[flags]" joined by '|': b bold, i italic, c=#hex colour, s=N size.</summary>
    private static string Describe(IEnumerable<RichRun> runs) => string.Join('|', runs.Select(r =>
    {
        var flags = new List<string>();
        if (r.Style.Bold)
        {
            flags.Add("b");
        }
        if (r.Style.Italic)
        {
            flags.Add("i");
        }
        if (r.Style.Color is { } c)
        {
            flags.Add("c=" + c.ToHex());
        }
        if (r.Style.Size is float s && s != 40f)
        {
            flags.Add("s=" + s.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        return flags.Count == 0 ? r.Text : $"{r.Text}[{string.Join(',', flags)}]";
    }));

    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("a <b>bold</b> word", "a |bold[b]| word")]
    [InlineData("<i>slanted</i>", "slanted[i]")]
    [InlineData("<B>upper</B> case tags", "upper[b]| case tags")]
    [InlineData("<color=#ff0000>red</color>", "red[c=#ff0000ff]")]
    [InlineData("<color=red>named</color>", "named[c=#ff0000ff]")]
    [InlineData("<color=#00ff0080>half</color>", "half[c=#00ff0080]")]
    [InlineData("<size=80>big</size> <size=50%>small</size>", "big[s=80]| |small[s=20]")]
    [InlineData("<b>bold <i>both</i> bold</b>", "bold [b]|both[b,i]| bold[b]")]
    [InlineData("<b>never closed", "never closed[b]")] // an open span runs to the end
    [InlineData("<b>a<i>b</b>c", "a[b]|b[b,i]|c")] // closing a span closes what opened inside it
    public void SpansGiveRunsOfOneStyleEach(string text, string expected)
    {
        Assert.Equal(expected, Describe(RichText.Parse(text, s_base)));
    }

    /// <summary>
    /// Both checks are needed: StripTags must return the input unchanged, and HasMarkup must agree
    /// that there was nothing to strip.
    /// </summary>
    [Theory]
    [InlineData("1 < 2 and 3 > 2")]
    [InlineData("<u>not ours</u>")]
    [InlineData("<color=notacolour>x</color>")]
    [InlineData("<size=-5>x</size>")]
    [InlineData("<size=abc>x</size>")]
    [InlineData("</b> closes nothing")]
    [InlineData("<b=1>bad</b>")]
    [InlineData("<>")]
    [InlineData("<b")]
    public void WhatIsNotMarkupIsShownAsWritten(string text)
    {
        // A closing tag counts only when a span of its kind is open, so these read exactly as they stand.
        Assert.Equal(text, RichText.StripTags(text));
        Assert.False(RichText.HasMarkup(text));
    }

    [Fact]
    public void TheTextElementReadsMarkupOnlyWhileRichTextIsOn()
    {
        // CreateDetached is given no world, so one is constructed before it.
        _ = new World();
        var text = SceneObject.CreateDetached("t").AddComponent<Text>();
        text.Value = "say <b>hello</b>";
        Assert.True(text.SupportRichText);
        Assert.Equal("say hello", text.DisplayedText);
        // Value stays as it was, so the second reading shows that DisplayedText follows the switch
        // and not an earlier parse.
        text.SupportRichText = false;
        Assert.Equal("say <b>hello</b>", text.DisplayedText);
    }

    [Fact]
    public void AColourTagKeepsItsValueExactly()
    {
        // Single also proves that the tags leave no empty run before or after the text.
        var runs = RichText.Parse("<color=#336699>x</color>", s_base);
        Assert.Equal(Color.FromHex("#336699"), runs.Single().Style.Color);
    }
}
