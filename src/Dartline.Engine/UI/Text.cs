namespace Dartline.Engine.UI;

/// <summary>
/// A line or paragraph of text in its element's rectangle, drawn with the system font (DejaVu Sans,
/// regular or bold). Sizes are in canvas units, so a 96-unit title is 48 pixels tall in a 540 × 960 window.
/// Texts do not catch the pointer unless <see cref="Graphic.RaycastTarget"/> is switched on.
/// </summary>
public sealed class Text : Graphic
{
    private string m_text = "";
    private float m_fontSize = 56f;
    private TextAnchor m_alignment = TextAnchor.MiddleCenter;
    private bool m_bold;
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
