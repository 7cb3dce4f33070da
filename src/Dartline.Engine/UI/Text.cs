namespace Dartline.Engine.UI;

/// <summary>
/// A line or paragraph of text in its element's rectangle, drawn with the system font (DejaVu Sans,
/// regular or bold). Sizes are in canvas units, so a 96-unit title is 48 pixels tall in a 540 × 960 window.
/// Texts do not catch the pointer unless <see cref="Graphic.RaycastTarget"/> is switched on. With
/// <see cref="SupportRichText"/> on (the default) the value may carry bold, italic, colour and size spans
/// (<see cref="RichText"/>).
/// </summary>
public sealed class Text : Graphic
{
    private string m_text = "";
    private float m_fontSize = 56f;
    private TextAnchor m_alignment = TextAnchor.MiddleCenter;
    private bool m_bold;
    private bool m_italic;
    private bool m_richText = true;
    private bool m_wrap = true;
    private bool m_autoShrink = true;
    private float m_lineSpacing = 1.15f;
    private Rendering.Color m_outlineColor = Rendering.Color.Clear;
    private float m_outlineWidth;

    public Text()
    {
        Color = new Rendering.Color(0.13f, 0.15f, 0.19f);
        RaycastTarget = false;
    }

    public string Value
    {
        get => m_text;
        set => m_text = value ?? "";
    }

    /// <summary>Font size (the line height of the font) in canvas units.</summary>
    public float FontSize
    {
        get => m_fontSize;
        set => m_fontSize = MathF.Max(0f, value);
    }

    public TextAnchor Alignment
    {
        get => m_alignment;
        set => m_alignment = value;
    }

    public bool Bold
    {
        get => m_bold;
        set => m_bold = value;
    }

    /// <summary>Slants the whole text; an italic span does the same for part of it.</summary>
    public bool Italic
    {
        get => m_italic;
        set => m_italic = value;
    }

    /// <summary>Whether tags in the value are read as markup (<see cref="RichText"/>) rather than shown as written.</summary>
    public bool SupportRichText
    {
        get => m_richText;
        set => m_richText = value;
    }

    /// <summary>The value as a reader sees it: without its markup when rich text is on.</summary>
    public string DisplayedText => m_richText ? RichText.StripTags(m_text) : m_text;

    /// <summary>Breaks lines at spaces to stay inside the rectangle's width; explicit '\n' always breaks.</summary>
    public bool Wrap
    {
        get => m_wrap;
        set => m_wrap = value;
    }

    /// <summary>Makes the font smaller (down to half its size) when the text would not fit the rectangle.</summary>
    public bool AutoShrink
    {
        get => m_autoShrink;
        set => m_autoShrink = value;
    }

    /// <summary>A rim drawn around every letter (titles over the play field); none while transparent.</summary>
    public Rendering.Color OutlineColor
    {
        get => m_outlineColor;
        set => m_outlineColor = value;
    }

    /// <summary>The rim's thickness in canvas units; 0 for none.</summary>
    public float OutlineWidth
    {
        get => m_outlineWidth;
        set => m_outlineWidth = MathF.Max(0f, value);
    }

    /// <summary>Distance between lines as a multiple of the font size.</summary>
    public float LineSpacing
    {
        get => m_lineSpacing;
        set => m_lineSpacing = MathF.Max(0.5f, value);
    }
}
