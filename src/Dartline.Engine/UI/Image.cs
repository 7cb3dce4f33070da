using Dartline.Engine.Rendering;

namespace Dartline.Engine.UI;

/// <summary>
/// A filled rectangle with rounded corners (a panel, a button's face, a bar), optionally drawn only up
/// to a fraction (<see cref="FillAmount"/>) for progress bars and timers, with an optional outline.
/// </summary>
public sealed class Image : Graphic
{
    private float m_cornerRadius;
    private ImageType m_type = ImageType.Simple;
    private FillMethod m_fillMethod = FillMethod.Horizontal;
    private int m_fillOrigin;
    private float m_fillAmount = 1f;
    private bool m_fillClockwise = true;
    private Color m_outlineColor = Color.Clear;
    private float m_outlineWidth;

    /// <summary>Corner radius in canvas units; half the shorter side or more gives a pill or a circle.</summary>
    public float CornerRadius
    {
        get => m_cornerRadius;
        set => m_cornerRadius = MathF.Max(0f, value);
    }

    public ImageType Type
    {
        get => m_type;
        set => m_type = value;
    }

    public FillMethod FillMethod
    {
        get => m_fillMethod;
        set => m_fillMethod = value;
    }

    /// <summary>Horizontal: 0 fills from the left, 1 from the right. Vertical: 0 from the bottom, 1 from the top.</summary>
    public int FillOrigin
    {
        get => m_fillOrigin;
        set => m_fillOrigin = value;
    }

    /// <summary>The drawn fraction, 0 to 1, when <see cref="Type"/> is <see cref="ImageType.Filled"/>.</summary>
    public float FillAmount
    {
        get => m_fillAmount;
        set => m_fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>For a radial fill: the pie grows clockwise from the top when true.</summary>
    public bool FillClockwise
    {
        get => m_fillClockwise;
        set => m_fillClockwise = value;
    }

    public Color OutlineColor
    {
        get => m_outlineColor;
        set => m_outlineColor = value;
    }

    /// <summary>Outline thickness in canvas units, drawn inside the rectangle; 0 for none.</summary>
    public float OutlineWidth
    {
        get => m_outlineWidth;
        set => m_outlineWidth = MathF.Max(0f, value);
    }

    /// <summary>True when the image is filled horizontally or vertically, so that only <see cref="GetFillRect"/> is drawn.</summary>
    public bool IsLinearFill => m_type == ImageType.Filled && m_fillMethod != FillMethod.Radial360;

    /// <summary>The part of <paramref name="rect"/> a horizontal or vertical fill covers; the whole rectangle otherwise.</summary>
    public Rect GetFillRect(Rect rect)
    {
        if (!IsLinearFill)
        {
            return rect;
        }
        float amount = Math.Clamp(m_fillAmount, 0f, 1f);
        if (m_fillMethod == FillMethod.Horizontal)
        {
            float w = rect.Width * amount;
            return m_fillOrigin == 1 ? new Rect(rect.XMax - w, rect.Y, w, rect.Height) : new Rect(rect.X, rect.Y, w, rect.Height);
        }
        float h = rect.Height * amount;
        return m_fillOrigin == 1 ? new Rect(rect.X, rect.Y, rect.Width, h) : new Rect(rect.X, rect.YMax - h, rect.Width, h);
    }
}
