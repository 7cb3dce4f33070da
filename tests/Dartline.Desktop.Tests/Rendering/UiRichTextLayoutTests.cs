using Dartline.Desktop.Rendering;
using Dartline.Engine.UI;

namespace Dartline.Desktop.Tests.Rendering;

public class UiRichTextLayoutTests
{
    /// <summary>A pretend font: every character is half the size wide, a bold one a little wider.</summary>
    private static float Measure(string s, float size, bool bold, bool italic) => s.Length * size * (bold ? 0.6f : 0.5f);

    /// <summary>The runs of <paramref name="markup"/>, each with its size filled in as the renderer does.</summary>
    private static List<RichRun> Runs(string markup, float size = 40f) =>
        RichText.Parse(markup, new RichStyle(false, false, null, size)).Select(r => r with { Style = r.Style with { Size = r.Style.Size ?? size } }).ToList();

    private static string Lines(UiRichTextLayout.Layout layout) =>
        string.Join('|', layout.Lines.Select(l => string.Concat(l.Pieces.Select(p => p.Text))));

    [Theory]
    // markup, box width -> lines joined by '|' (20 px per plain character at size 40)
    [InlineData("draw a <b>bold</b> path", 1000f, "draw a bold path")]
    [InlineData("draw a <b>bold</b> path", 200f, "draw a|bold path")]
    [InlineData("un<b>break</b>able word", 100f, "unbreakable|word")] // a word changing style mid-way stays whole
    [InlineData("one\n<i>two</i> three", 1000f, "one|two three")]
    public void BreaksBetweenWordsWhateverTheirStyle(string markup, float width, string expected)
    {
        var layout = UiRichTextLayout.Fit(Runs(markup), 1.2f, width, 1000f, wrap: true, autoShrink: false, Measure);
        Assert.Equal(expected, Lines(layout));
    }

    [Fact]
    public void PiecesFollowEachOtherAndStandOnTheLinesFoot()
    {
        var layout = UiRichTextLayout.Fit(Runs("ab<size=80>CD</size>e"), 1.5f, 1000f, 1000f, wrap: true, autoShrink: false, Measure);
        var line = Assert.Single(layout.Lines);
        Assert.Equal(80f, line.Height);
        Assert.Equal(["ab", "CD", "e"], line.Pieces.Select(p => p.Text));
        Assert.Equal([0f, 40f, 120f], line.Pieces.Select(p => p.X));
        // The small runs sit 40 px lower, so all three end on the same foot.
        Assert.Equal([40f, 0f, 40f], line.Pieces.Select(p => p.Y));
        Assert.Equal(140f, line.Width);
    }

    [Fact]
    public void LinesAreSpacedByTheirOwnHeights()
    {
        var layout = UiRichTextLayout.Fit(Runs("<size=80>big</size>\nsmall\nend"), 1.5f, 1000f, 1000f, wrap: true, autoShrink: false, Measure);
        Assert.Equal([0f, 120f, 180f], layout.Lines.Select(l => l.Top));
        Assert.Equal(220f, layout.BlockHeight);
    }

    [Fact]
    public void AutoShrinkLowersEverySizeTogetherUntilTheTextFits()
    {
        // 10 characters: 200 px plain at 40 and bold at 0.6, 4 bold ones 96 px -> 216 px in a 180 px box.
        var layout = UiRichTextLayout.Fit(Runs("<b>WIDE</b>narrow"), 1.2f, 180f, 100f, wrap: false, autoShrink: true, Measure);
        Assert.True(layout.Scale < 1f && layout.Scale >= 0.5f, $"scale {layout.Scale}");
        Assert.True(layout.Lines[0].Width <= 180.5f);
        Assert.Equal(40f * layout.Scale, layout.Lines[0].Pieces[1].Size, 3);
    }
}
