using Dartline.Desktop.Rendering;

namespace Dartline.Desktop.Tests.Rendering;

public class UiTextLayoutTests
{
    /// <summary>A pretend font: every character is half the size wide.</summary>
    private static float Measure(string s, float size) => s.Length * size * 0.5f;

    [Theory]
    // text, box width, wrap -> lines joined by '|'
    [InlineData("PLAY", 1000f, true, "PLAY")]
    [InlineData("draw a path then let go", 200f, true, "draw a|path then|let go")] // 20 px per char: 10 chars a line
    [InlineData("draw a path then let go", 200f, false, "draw a path then let go")]
    [InlineData("unbreakable-word here", 100f, true, "unbreakable-word|here")] // a long word stays whole
    [InlineData("one\ntwo three", 1000f, true, "one|two three")]
    [InlineData("", 100f, true, "")]
    public void BreaksAtSpacesAndNewLines(string text, float width, bool wrap, string expected)
    {
        Assert.Equal(expected, string.Join('|', UiTextLayout.Break(text, 40f, width, wrap, Measure)));
    }

    [Theory]
    // text, size, box, auto-shrink -> chosen size
    [InlineData("LEVEL 12", 100f, 400f, 100f, true, 100f)] // fits: 8 chars * 50 = 400
    [InlineData("LEVEL 123", 100f, 400f, 100f, true, 85f)] // 9 chars need 450: the first step that fits is 0.85 (382.5)
    [InlineData("LEVEL 123", 100f, 400f, 100f, false, 100f)]
    [InlineData("WWWWWWWWWWWWWWWWWWWW", 100f, 100f, 100f, true, 50f)] // cannot fit: half size at most
    public void ShrinksUntilTheTextFits(string text, float size, float width, float height, bool autoShrink, float expected)
    {
        var (chosen, lines) = UiTextLayout.Fit(text, size, 1.15f, width, height, wrap: false, autoShrink, Measure);
        Assert.Equal(expected, chosen, 3);
        Assert.Single(lines);
    }

    [Theory]
    // alignment fractions -> top-left of the second of two 50-wide lines in a 200 x 200 box at (10, 20), size 40, spacing 1.5
    [InlineData(0f, 0f, 10f, 80f)]
    [InlineData(0.5f, 0.5f, 85f, 130f)]
    [InlineData(1f, 1f, 160f, 180f)]
    public void LinesAreAlignedInTheirBox(float alignX, float alignY, float x, float y)
    {
        var origin = UiTextLayout.LineOrigin(10f, 20f, 200f, 200f, 50f, 1, 2, 40f, 1.5f, alignX, alignY);
        Assert.Equal(x, origin.X, 3);
        Assert.Equal(y, origin.Y, 3);
    }
}
