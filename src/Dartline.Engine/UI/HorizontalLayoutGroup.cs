using System.Numerics;
using Dartline.Engine.Rendering;

namespace Dartline.Engine.UI;

/// <summary>
/// Lines up the active children of its object from left to right, inside the padding, with
/// <see cref="Spacing"/> between them. A child's width is its preferred width (a
/// <see cref="LayoutElement"/>) or its size delta's x; its height is the same, unless
/// <see cref="ControlChildHeight"/> stretches it across the padded height. With
/// <see cref="ControlChildWidth"/> and <see cref="ChildForceExpandWidth"/>, the space left over is
/// shared equally among the children. <see cref="ChildAlignment"/> places the row (left, centre,
/// right) and each shorter child (upper, middle, lower). The children's own anchors and positions are
/// ignored while the group is enabled; their transforms' x/y scale still applies, about their pivots.
/// All lengths are canvas units.
/// </summary>
public sealed class HorizontalLayoutGroup : Component, ILayoutGroup
{
    private float m_paddingLeft;
    private float m_paddingRight;
    private float m_paddingTop;
    private float m_paddingBottom;
    private float m_spacing;
    private TextAnchor m_childAlignment = TextAnchor.MiddleCenter;
    private bool m_controlChildWidth;
    private bool m_controlChildHeight = true;
    private bool m_childForceExpandWidth;

    public float PaddingLeft
    {
        get => m_paddingLeft;
        set => m_paddingLeft = value;
    }

    public float PaddingRight
    {
        get => m_paddingRight;
        set => m_paddingRight = value;
    }

    public float PaddingTop
    {
        get => m_paddingTop;
        set => m_paddingTop = value;
    }

    public float PaddingBottom
    {
        get => m_paddingBottom;
        set => m_paddingBottom = value;
    }

    /// <summary>Sets all four paddings at once.</summary>
    public void SetPadding(float left, float top, float right, float bottom)
    {
        m_paddingLeft = left;
        m_paddingTop = top;
        m_paddingRight = right;
        m_paddingBottom = bottom;
    }

    public float Spacing
    {
        get => m_spacing;
        set => m_spacing = value;
    }

    public TextAnchor ChildAlignment
    {
        get => m_childAlignment;
        set => m_childAlignment = value;
    }

    public bool ControlChildWidth
    {
        get => m_controlChildWidth;
        set => m_controlChildWidth = value;
    }

    public bool ControlChildHeight
    {
        get => m_controlChildHeight;
        set => m_controlChildHeight = value;
    }

    public bool ChildForceExpandWidth
    {
        get => m_childForceExpandWidth;
        set => m_childForceExpandWidth = value;
    }

    public bool Drives(SceneObject child) => LayoutChildren.IsPlaced(this, child);

    public List<(SceneObject Child, Rect Rect)> Arrange(Rect rect, Vector2 scale)
    {
        var children = LayoutChildren.Placed(this);
        var result = new List<(SceneObject, Rect)>(children.Count);
        if (children.Count == 0)
        {
            return result;
        }
        float innerLeft = rect.X + (m_paddingLeft * scale.X);
        float innerTop = rect.Y + (m_paddingTop * scale.Y);
        float innerWidth = rect.Width - ((m_paddingLeft + m_paddingRight) * scale.X);
        float innerHeight = rect.Height - ((m_paddingTop + m_paddingBottom) * scale.Y);
        float gap = m_spacing * scale.X;

        var heights = new float[children.Count];
        var widths = new float[children.Count];
        float total = gap * (children.Count - 1);
        for (int i = 0; i < children.Count; i++)
        {
            var size = LayoutChildren.PreferredSize(children[i]);
            heights[i] = m_controlChildHeight ? innerHeight : size.Y * scale.Y;
            widths[i] = size.X * scale.X;
            total += widths[i];
        }
        if (m_controlChildWidth && m_childForceExpandWidth && total < innerWidth)
        {
            float extra = (innerWidth - total) / children.Count;
            for (int i = 0; i < widths.Length; i++)
            {
                widths[i] += extra;
            }
            total = innerWidth;
        }

        float x = innerLeft + ((innerWidth - total) * m_childAlignment.Horizontal());
        float alignY = m_childAlignment.Vertical();
        for (int i = 0; i < children.Count; i++)
        {
            float y = innerTop + ((innerHeight - heights[i]) * alignY);
            result.Add((children[i], new Rect(x, y, widths[i], heights[i])));
            x += widths[i] + gap;
        }
        return result;
    }
}
