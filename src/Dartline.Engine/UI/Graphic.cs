using System.Numerics;
using Dartline.Engine.Rendering;

namespace Dartline.Engine.UI;

/// <summary>
/// Something the UI draws in its element's rectangle: an <see cref="Image"/> or a <see cref="Text"/>.
/// A graphic with <see cref="RaycastTarget"/> set catches the pointer: it is what the event system hits,
/// and a press on it is taken by the UI (it does not reach the play field).
/// </summary>
public abstract class Graphic : Component
{
    private Color m_color = Color.White;
    private bool m_raycastTarget = true;
    private bool m_takesPress = true;
    private Color m_shadowColor = Color.Clear;
    private Vector2 m_shadowOffset = new(0f, 10f);

    /// <summary>The tint a selectable's look puts over the colour; white when none.</summary>
    [NonSerialized]
    private Color m_tint = Color.White;

    /// <summary>How far a selectable's look turns the colour to grey, 0 to 1.</summary>
    [NonSerialized]
    private float m_greyOut;

    public Color Color
    {
        get => m_color;
        set => m_color = value;
    }

    public bool RaycastTarget
    {
        get => m_raycastTarget;
        set => m_raycastTarget = value;
    }

    /// <summary>
    /// True (the default) when a press on this graphic counts as taken by the UI. Switch it off for a
    /// raycast target that stands for the play field (a touch area): it still gets its pointer events,
    /// but <see cref="EventSystem.PressTakenByUI"/> and <see cref="EventSystem.IsPointerOverUI"/> stay false over it.
    /// </summary>
    public bool TakesPress
    {
        get => m_takesPress;
        set => m_takesPress = value;
    }

    /// <summary>A copy drawn behind the graphic, moved by <see cref="ShadowOffset"/>; none while fully transparent.</summary>
    public Color ShadowColor
    {
        get => m_shadowColor;
        set => m_shadowColor = value;
    }

    /// <summary>The shadow's offset in canvas units (y down).</summary>
    public Vector2 ShadowOffset
    {
        get => m_shadowOffset;
        set => m_shadowOffset = value;
    }

    /// <summary>The tint set by a selectable's look (pressed, hovered, disabled).</summary>
    public Color Tint
    {
        get => m_tint;
        internal set => m_tint = value;
    }

    /// <summary>How far the look of a selectable turns the colour grey (0 to 1; disabled buttons).</summary>
    public float GreyOut
    {
        get => m_greyOut;
        internal set => m_greyOut = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The colour to draw: the graphic's colour times its look's tint, greyed as the look asks.</summary>
    public Color DrawColor => GreyedOut(m_color * m_tint);

    /// <summary>A colour of this graphic (its shadow, its outline) turned grey as far as the look asks.</summary>
    public Color GreyedOut(Color c)
    {
        if (m_greyOut <= 0f)
        {
            return c;
        }
        float luma = (0.299f * c.R) + (0.587f * c.G) + (0.114f * c.B);
        return Color.Lerp(c, new Color(luma, luma, luma, c.A), m_greyOut);
    }

    /// <summary>The element's rectangle in window pixels.</summary>
    public Rect GetScreenRect() => UiLayout.GetScreenRect(SceneObject, World.Screen.Width, World.Screen.Height);

    /// <summary>Whether a point (window pixels) inside the element's drawn rectangle hits this graphic.</summary>
    public virtual bool Raycast(Vector2 point, Rect rect) => rect.Contains(point.X, point.Y);
}
