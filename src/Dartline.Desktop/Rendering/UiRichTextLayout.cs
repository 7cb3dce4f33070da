using Dartline.Engine.UI;

namespace Dartline.Desktop.Rendering;

/// <summary>
/// Lays out rich text (runs of one style each, sizes in pixels) in a box: lines break at '\n' and, when
/// wrapping, at spaces (a word may change style in its middle and still stays whole); each line is as
/// tall as its largest run and its runs stand on one foot line; with auto-shrink every size is lowered
/// together (to half at most) until the text fits. Measuring is given, so this runs without a window.
/// </summary>
internal static class UiRichTextLayout
{
    private const int SHRINK_STEPS = 10;
    private const float MIN_SHRINK = 0.5f;

    /// <summary>Measures a piece of text at a pixel size in a style: the distance from its start to where the next letter would go.</summary>
    public delegate float Measure(string text, float size, bool bold, bool italic);

    /// <summary>A run placed on a line: X from the line's left edge, Y from the line's top, both in pixels.</summary>
    public readonly record struct Piece(string Text, RichStyle Style, float Size, float X, float Y);

    /// <summary>A laid-out line: its pieces, width, height (its largest size) and top from the block's top.</summary>
    public sealed record Line(List<Piece> Pieces, float Width, float Height, float Top);

    /// <summary>The lines and the block's height at the scale chosen (1 when nothing had to shrink).</summary>
    public sealed record Layout(float Scale, List<Line> Lines, float BlockHeight);

    /// <summary><paramref name="runs"/> must carry a size each (the text's own size where no span set one).</summary>
    public static Layout Fit(IReadOnlyList<RichRun> runs, float lineSpacing, float width, float height, bool wrap, bool autoShrink, Measure measure)
    {
        var layout = Build(runs, 1f, lineSpacing, width, wrap, measure);
        if (!autoShrink || Fits(layout, width, height))
        {
            return layout;
        }
        for (int step = 1; step <= SHRINK_STEPS; step++)
        {
            float k = 1f - ((1f - MIN_SHRINK) * step / SHRINK_STEPS);
            layout = Build(runs, k, lineSpacing, width, wrap, measure);
            if (Fits(layout, width, height))
            {
                return layout;
            }
        }
        return layout;
    }

    private static bool Fits(Layout layout, float width, float height)
    {
        if (layout.BlockHeight > height + 0.5f)
        {
            return false;
        }
        return layout.Lines.TrueForAll(l => l.Width <= width + 0.5f);
    }

    private static Layout Build(IReadOnlyList<RichRun> runs, float scale, float lineSpacing, float width, bool wrap, Measure measure)
    {
        // Words: pieces between spaces. Each word remembers the space before it (its style decides its width).
        var lines = new List<List<(string Text, RichStyle Style, float Size)>>();
        var current = new List<(string Text, RichStyle Style, float Size)>();
        float currentWidth = 0f;
        var word = new List<(string Text, RichStyle Style, float Size)>();
        (RichStyle Style, float Size)? space = null;
        bool pendingSpace = false;

        foreach (var run in runs)
        {
            float size = (run.Style.Size ?? 0f) * scale;
            int start = 0;
            for (int i = 0; i <= run.Text.Length; i++)
            {
                bool end = i == run.Text.Length;
                char c = end ? '\0' : run.Text[i];
                if (!end && c != ' ' && c != '\n')
                {
                    continue;
                }
                if (i > start)
                {
                    word.Add((run.Text[start..i], run.Style, size));
                }
                start = i + 1;
                if (end)
                {
                    break;
                }
                PlaceWord();
                if (c == '\n')
                {
                    EndLine();
                    pendingSpace = false;
                }
                else
                {
                    // Several spaces count once at a wrap and as written inside a line.
                    if (pendingSpace && current.Count > 0)
                    {
                        current.Add((" ", space!.Value.Style, space.Value.Size));
                        currentWidth += measure(" ", space.Value.Size, space.Value.Style.Bold, space.Value.Style.Italic);
                    }
                    pendingSpace = true;
                    space = (run.Style, size);
                }
            }
        }
        PlaceWord();
        EndLine();

        var laidOut = new List<Line>();
        float top = 0f;
        float block = 0f;
        foreach (var pieces in lines)
        {
            var merged = Merge(pieces);
            float lineHeight = 0f;
            foreach (var p in merged)
            {
                lineHeight = MathF.Max(lineHeight, p.Size);
            }
            if (lineHeight <= 0f)
            {
                lineHeight = FallbackSize(runs) * scale;
            }
            var placed = new List<Piece>(merged.Count);
            float x = 0f;
            foreach (var p in merged)
            {
                // Runs stand on the line's foot: a smaller run sits lower in the line's box.
                placed.Add(new Piece(p.Text, p.Style, p.Size, x, lineHeight - p.Size));
                x += measure(p.Text, p.Size, p.Style.Bold, p.Style.Italic);
            }
            laidOut.Add(new Line(placed, x, lineHeight, top));
            block = top + lineHeight;
            top += lineHeight * lineSpacing;
        }
        return new Layout(scale, laidOut, block);

        void PlaceWord()
        {
            if (word.Count == 0)
            {
                return;
            }
            float w = 0f;
            foreach (var p in word)
            {
                w += measure(p.Text, p.Size, p.Style.Bold, p.Style.Italic);
            }
            float gap = pendingSpace && current.Count > 0 && space is { } s ? measure(" ", s.Size, s.Style.Bold, s.Style.Italic) : 0f;
            if (wrap && current.Count > 0 && currentWidth + gap + w > width)
            {
                EndLine();
                gap = 0f;
            }
            if (gap > 0f)
            {
                current.Add((" ", space!.Value.Style, space.Value.Size));
            }
            current.AddRange(word);
            currentWidth += gap + w;
            word.Clear();
            pendingSpace = false;
        }

        void EndLine()
        {
            lines.Add(current);
            current = new List<(string, RichStyle, float)>();
            currentWidth = 0f;
        }
    }

    private static float FallbackSize(IReadOnlyList<RichRun> runs)
    {
        foreach (var r in runs)
        {
            if (r.Style.Size is float s)
            {
                return s;
            }
        }
        return 0f;
    }

    /// <summary>Joins neighbouring pieces of the same style and size, so a line draws in as few calls as it can.</summary>
    private static List<(string Text, RichStyle Style, float Size)> Merge(List<(string Text, RichStyle Style, float Size)> pieces)
    {
        var merged = new List<(string Text, RichStyle Style, float Size)>(pieces.Count);
        foreach (var p in pieces)
        {
            if (merged.Count > 0 && merged[^1].Style == p.Style && merged[^1].Size == p.Size)
            {
                merged[^1] = (merged[^1].Text + p.Text, p.Style, p.Size);
            }
            else
            {
                merged.Add(p);
            }
        }
        return merged;
    }
}
