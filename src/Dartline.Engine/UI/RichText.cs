using System.Globalization;
using System.Text;
using Dartline.Engine.Rendering;

namespace Dartline.Engine.UI;

/// <summary>
/// The markup a <see cref="Text"/> with rich text on understands: <c>&lt;b&gt;</c> bold, <c>&lt;i&gt;</c> italic,
/// <c>&lt;color=#rrggbb&gt;</c> (or <c>#rrggbbaa</c>, or a name such as <c>red</c>) and <c>&lt;size=N&gt;</c>
/// (canvas units, or <c>N%</c> of the size around it), each closed by its <c>&lt;/…&gt;</c> tag. Spans nest;
/// a span left open runs to the end. Anything else that looks like a tag (an unknown name, a bad value, a
/// closing tag with nothing open of its kind) is shown as it is written.
/// </summary>
public static class RichText
{
    private static readonly Dictionary<string, Color> s_namedColors = new(StringComparer.OrdinalIgnoreCase)
    {
        ["black"] = Color.Black,
        ["white"] = Color.White,
        ["red"] = Color.Red,
        ["green"] = Color.Green,
        ["blue"] = Color.Blue,
        ["yellow"] = Color.Yellow,
        ["grey"] = Color.Grey,
        ["gray"] = Color.Grey,
        ["orange"] = new Color(1f, 0.647f, 0f),
        ["purple"] = new Color(0.5f, 0f, 0.5f),
        ["magenta"] = new Color(1f, 0f, 1f),
        ["cyan"] = new Color(0f, 1f, 1f),
    };

    /// <summary>A base style with a size, so that relative sizes are understood when only the tags matter.</summary>
    private static readonly RichStyle s_probe = new(false, false, null, 1f);

    /// <summary>Whether <paramref name="text"/> holds at least one tag this markup understands.</summary>
    public static bool HasMarkup(string text)
    {
        if (text.IndexOf('<') < 0)
        {
            return false;
        }
        var runs = Parse(text, s_probe);
        return runs.Count != 1 || runs[0].Text != text;
    }

    /// <summary>The text as it reads, with the tags that were understood taken out.</summary>
    public static string StripTags(string text)
    {
        if (text.IndexOf('<') < 0)
        {
            return text;
        }
        var sb = new StringBuilder(text.Length);
        foreach (var run in Parse(text, s_probe))
        {
            sb.Append(run.Text);
        }
        return sb.ToString();
    }

    /// <summary>
    /// Splits <paramref name="text"/> into runs of one style each, in reading order. Every run starts from
    /// <paramref name="baseStyle"/> and takes on the spans around it. Empty runs are left out, so a text
    /// that is all tags gives none.
    /// </summary>
    public static List<RichRun> Parse(string text, RichStyle baseStyle)
    {
        var runs = new List<RichRun>();
        var stack = new List<(string Tag, RichStyle Style)>();
        var style = baseStyle;
        var pending = new StringBuilder();
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                int close = text.IndexOf('>', i + 1);
                var next = style;
                if (close > i && TryApply(text.AsSpan(i + 1, close - i - 1), baseStyle, ref next, stack))
                {
                    Flush();
                    style = next;
                    i = close + 1;
                    continue;
                }
            }
            pending.Append(text[i]);
            i++;
        }
        Flush();
        return runs;

        void Flush()
        {
            if (pending.Length > 0)
            {
                runs.Add(new RichRun(pending.ToString(), style));
                pending.Clear();
            }
        }
    }

    /// <summary>Applies one tag's body (what is between '&lt;' and '&gt;'); false when it is not a tag of this markup.</summary>
    private static bool TryApply(ReadOnlySpan<char> body, RichStyle baseStyle, ref RichStyle style, List<(string Tag, RichStyle Style)> stack)
    {
        if (body.Length == 0)
        {
            return false;
        }
        if (body[0] == '/')
        {
            string name = body[1..].ToString().ToLowerInvariant();
            if (name is not ("b" or "i" or "color" or "size"))
            {
                return false;
            }
            // Closing a span restores the style from before it opened, closing whatever opened inside it too.
            for (int k = stack.Count - 1; k >= 0; k--)
            {
                if (stack[k].Tag == name)
                {
                    style = stack[k].Style;
                    stack.RemoveRange(k, stack.Count - k);
                    return true;
                }
            }
            return false;
        }
        int eq = body.IndexOf('=');
        string tag = (eq < 0 ? body : body[..eq]).ToString().ToLowerInvariant();
        string value = eq < 0 ? "" : body[(eq + 1)..].ToString().Trim().Trim('"', '\'');
        RichStyle next;
        switch (tag)
        {
            case "b" when eq < 0:
                next = style with { Bold = true };
                break;
            case "i" when eq < 0:
                next = style with { Italic = true };
                break;
            case "color" when TryParseColor(value, out var color):
                next = style with { Color = color };
                break;
            case "size" when TryParseSize(value, style.Size ?? baseStyle.Size, out float size):
                next = style with { Size = size };
                break;
            default:
                return false;
        }
        stack.Add((tag, style));
        style = next;
        return true;
    }

    private static bool TryParseColor(string value, out Color color)
    {
        if (value.StartsWith('#'))
        {
            return Color.TryParseHex(value, out color);
        }
        return s_namedColors.TryGetValue(value, out color);
    }

    private static bool TryParseSize(string value, float? current, out float size)
    {
        size = 0f;
        bool percent = value.EndsWith('%');
        string number = percent ? value[..^1] : value;
        if (!float.TryParse(number, NumberStyles.Float, CultureInfo.InvariantCulture, out float n) || !float.IsFinite(n) || n <= 0f || n > 10000f)
        {
            return false;
        }
        if (percent)
        {
            if (current is null)
            {
                return false;
            }
            n = current.Value * n / 100f;
        }
        size = n;
        return true;
    }
}

/// <summary>The look of a run of rich text: null colour or size means the text element's own.</summary>
public readonly record struct RichStyle(bool Bold, bool Italic, Color? Color, float? Size);

/// <summary>A piece of rich text drawn in one style.</summary>
public readonly record struct RichRun(string Text, RichStyle Style);
