using System.Numerics;

namespace Dartline.Desktop.Rendering;

/// <summary>
/// Breaks a text into lines that fit a width and picks the font size: explicit '\n' always breaks, spaces
/// break when wrapping is on, a single word wider than the box stays whole; with auto-shrink the size is
/// lowered (to half at most) until the text fits the box. Measuring is given, so this runs without a window.
/// </summary>
internal static class UiTextLayout
{
    private const int SHRINK_STEPS = 10;
    private const float MIN_SHRINK = 0.5f;

    /// <summary>The size chosen and the lines at that size.</summary>
    public static (float Size, List<string> Lines) Fit(string text, float size, float lineSpacing, float width, float height, bool wrap, bool autoShrink, Func<string, float, float> measureWidth)
    {
        var lines = Break(text, size, width, wrap, measureWidth);
        if (!autoShrink || Fits(lines, size, lineSpacing, width, height, measureWidth))
        {
            return (size, lines);
        }
        for (int step = 1; step <= SHRINK_STEPS; step++)
        {
            float s = size * (1f - ((1f - MIN_SHRINK) * step / SHRINK_STEPS));
            lines = Break(text, s, width, wrap, measureWidth);
            if (Fits(lines, s, lineSpacing, width, height, measureWidth))
            {
                return (s, lines);
            }
        }
        return (size * MIN_SHRINK, lines);
    }

    /// <summary>Height of a block of <paramref name="lineCount"/> lines.</summary>
    public static float BlockHeight(int lineCount, float size, float lineSpacing) => lineCount <= 0 ? 0f : size + ((lineCount - 1) * size * lineSpacing);

    public static List<string> Break(string text, float size, float width, bool wrap, Func<string, float, float> measureWidth)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (!wrap || measureWidth(paragraph, size) <= width)
            {
                lines.Add(paragraph);
                continue;
            }
            string line = "";
            foreach (var word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                string candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && measureWidth(candidate, size) > width)
                {
                    lines.Add(line);
                    line = word;
                }
                else
                {
                    line = candidate;
                }
            }
            lines.Add(line);
        }
        return lines;
    }

    private static bool Fits(List<string> lines, float size, float lineSpacing, float width, float height, Func<string, float, float> measureWidth)
    {
        if (BlockHeight(lines.Count, size, lineSpacing) > height + 0.5f)
        {
            return false;
        }
        foreach (var line in lines)
        {
            if (measureWidth(line, size) > width + 0.5f)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Where each line's top-left corner goes for an alignment given as fractions (0 left/top .. 1 right/bottom).</summary>
    public static Vector2 LineOrigin(float boxX, float boxY, float boxWidth, float boxHeight, float lineWidth, int index, int lineCount, float size, float lineSpacing, float alignX, float alignY)
    {
        float block = BlockHeight(lineCount, size, lineSpacing);
        float top = boxY + ((boxHeight - block) * alignY);
        return new Vector2(boxX + ((boxWidth - lineWidth) * alignX), top + (index * size * lineSpacing));
    }
}
