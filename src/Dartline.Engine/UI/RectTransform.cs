using System.Numerics;
using Dartline.Engine.Rendering;

namespace Dartline.Engine.UI;

/// <summary>
/// The rectangle of a UI element, relative to its parent's rectangle. It sits beside the object's
/// <see cref="Transform"/>, which keeps the hierarchy (and whose local x/y scale shrinks or grows the
/// element about its pivot); its 3D position is not used by the UI.
/// <para>
/// Coordinates follow the screen: x to the right, y downwards. Anchors and pivot are fractions of a
/// rectangle, (0, 0) its top-left corner and (1, 1) its bottom-right corner. Offsets and sizes are in
/// canvas units (reference pixels, 1080 × 1920 for a portrait canvas), scaled to pixels by the canvas.
/// </para>
/// <para>
/// The anchors mark a box inside the parent's rectangle. The element's size is that box's size plus
/// <see cref="SizeDelta"/>; its pivot sits at the point of the box the pivot names, moved by
/// <see cref="AnchoredPosition"/>. So with both anchors at (0.5, 0) and pivot (0.5, 0), position
/// (0, 200) and size delta (600, 160), the element is 600 × 160, centred, its top edge 200 units below
/// the parent's top; with anchors (0, 0) and (1, 1) and size delta (0, 0) it fills its parent.
/// </para>
/// An object under a canvas without a rect transform fills its parent's rectangle.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 m_anchorMin = new(0.5f, 0.5f);
    private Vector2 m_anchorMax = new(0.5f, 0.5f);
    private Vector2 m_pivot = new(0.5f, 0.5f);
    private Vector2 m_anchoredPosition;
    private Vector2 m_sizeDelta = new(100f, 100f);

    public Vector2 AnchorMin
    {
        get => m_anchorMin;
        set => m_anchorMin = value;
    }

    public Vector2 AnchorMax
    {
        get => m_anchorMax;
        set => m_anchorMax = value;
    }

    public Vector2 Pivot
    {
        get => m_pivot;
        set => m_pivot = value;
    }

    /// <summary>The pivot's offset from its anchor point, in canvas units (y down).</summary>
    public Vector2 AnchoredPosition
    {
        get => m_anchoredPosition;
        set => m_anchoredPosition = value;
    }

    /// <summary>The element's size minus the size of its anchor box, in canvas units.</summary>
    public Vector2 SizeDelta
    {
        get => m_sizeDelta;
        set => m_sizeDelta = value;
    }

    /// <summary>
    /// One point of the parent for both anchors and the pivot (content shorthand for
    /// <see cref="Place"/>: write <c>Anchor: [0.5, 0]</c>, then <c>AnchoredPosition</c> and <c>SizeDelta</c>).
    /// Reading gives <see cref="AnchorMin"/>.
    /// </summary>
    public Vector2 Anchor
    {
        get => m_anchorMin;
        set
        {
            m_anchorMin = value;
            m_anchorMax = value;
            m_pivot = value;
        }
    }

    /// <summary>
    /// Fills the parent with margins (left, top, right, bottom) in canvas units (content shorthand for
    /// <see cref="Stretch"/>). Reading gives the distances of the element's edges from its anchor box.
    /// </summary>
    public Vector4 StretchMargins
    {
        get
        {
            var min = m_anchoredPosition - (m_sizeDelta * m_pivot);
            var max = m_anchoredPosition + (m_sizeDelta * (Vector2.One - m_pivot));
            return new Vector4(min.X, min.Y, -max.X, -max.Y);
        }
        set => Stretch(value.X, value.Y, value.Z, value.W);
    }

    /// <summary>Fills the parent, leaving margins (canvas units) on each side.</summary>
    public RectTransform Stretch(float left = 0f, float top = 0f, float right = 0f, float bottom = 0f)
    {
        m_anchorMin = Vector2.Zero;
        m_anchorMax = Vector2.One;
        m_pivot = new Vector2(0.5f, 0.5f);
        m_sizeDelta = new Vector2(-(left + right), -(top + bottom));
        m_anchoredPosition = new Vector2((left - right) / 2f, (top - bottom) / 2f);
        return this;
    }

    /// <summary>
    /// Places a fixed-size element at one point of the parent: anchors and pivot both at
    /// <paramref name="anchor"/> (for example (0.5, 0) for the top centre), moved by <paramref name="position"/>.
    /// </summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        m_anchorMin = anchor;
        m_anchorMax = anchor;
        m_pivot = anchor;
        m_anchoredPosition = position;
        m_sizeDelta = size;
        return this;
    }

    /// <summary>Spans the parent's width between two margins at a fixed height, its top <paramref name="top"/> units below the parent's top.</summary>
    public RectTransform StretchWidth(float top, float height, float left = 0f, float right = 0f)
    {
        m_anchorMin = Vector2.Zero;
        m_anchorMax = new Vector2(1f, 0f);
        m_pivot = new Vector2(0.5f, 0f);
        m_sizeDelta = new Vector2(-(left + right), height);
        m_anchoredPosition = new Vector2((left - right) / 2f, top);
        return this;
    }

    /// <summary>The element's rectangle in window pixels (top-left origin) for the world's screen size.</summary>
    public Rect GetScreenRect() => UiLayout.GetScreenRect(SceneObject, World.Screen.Width, World.Screen.Height);

    /// <summary>The element's rectangle in window pixels for a given screen size.</summary>
    public Rect GetScreenRect(int screenWidth, int screenHeight) => UiLayout.GetScreenRect(SceneObject, screenWidth, screenHeight);

    /// <summary>
    /// Where this element lands inside a parent rectangle (pixels) when one canvas unit is
    /// <paramref name="scale"/> pixels across and down. The object's local x/y scale is not applied here.
    /// </summary>
    public Rect ComputeRect(Rect parent, Vector2 scale)
    {
        float boxLeft = parent.X + (m_anchorMin.X * parent.Width);
        float boxTop = parent.Y + (m_anchorMin.Y * parent.Height);
        float boxWidth = (m_anchorMax.X - m_anchorMin.X) * parent.Width;
        float boxHeight = (m_anchorMax.Y - m_anchorMin.Y) * parent.Height;
        float width = boxWidth + (m_sizeDelta.X * scale.X);
        float height = boxHeight + (m_sizeDelta.Y * scale.Y);
        float pivotX = boxLeft + (m_pivot.X * boxWidth) + (m_anchoredPosition.X * scale.X);
        float pivotY = boxTop + (m_pivot.Y * boxHeight) + (m_anchoredPosition.Y * scale.Y);
        return new Rect(pivotX - (m_pivot.X * width), pivotY - (m_pivot.Y * height), width, height);
    }
}
