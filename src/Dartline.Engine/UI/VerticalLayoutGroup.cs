using System.Numerics;
using Dartline.Engine.Rendering;

namespace Dartline.Engine.UI;

/// <summary>
/// Stacks the active children of its object from top to bottom, inside the padding, with
/// <see cref="Spacing"/> between them. A child's height is its preferred height (a
/// <see cref="LayoutElement"/>) or its size delta's y; its width is the same, unless
/// <see cref="ControlChildWidth"/> stretches it across the padded width. With
/// <see cref="ControlChildHeight"/> and <see cref="ChildForceExpandHeight"/>, the space left over is
/// shared equally among the children. <see cref="ChildAlignment"/> places the stack (upper, middle,
/// lower) and each narrower child (left, centre, right). The children's own anchors and positions are
/// ignored while the group is enabled; their transforms' x/y scale still applies, about their pivots.
/// All lengths are canvas units.
/// </summary>
public sealed class VerticalLayoutGroup : Component, ILayoutGroup
{
    private float m_paddingLeft;
    private float m_paddingRight;
    private float m_paddingTop;
    private float m_paddingBottom;
    private float m_spacing;
    private TextAnchor m_childAlignment = TextAnchor.UpperCenter;
    private bool m_controlChildWidth = true;
    private bool m_controlChildHeight;
    private bool m_childForceExpandHeight;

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

    public bool ChildForceExpandHeight
    {
        get => m_childForceExpandHeight;
        set => m_childForceExpandHeight = value;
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
        float gap = m_spacing * scale.Y;

        var heights = new float[children.Count];
        var widths = new float[children.Count];
        float total = gap * (children.Count - 1);
        for (int i = 0; i < children.Count; i++)
        {
            var size = LayoutChildren.PreferredSize(children[i]);
            widths[i] = m_controlChildWidth ? innerWidth : size.X * scale.X;
            heights[i] = size.Y * scale.Y;
            total += heights[i];
        }
        if (m_controlChildHeight && m_childForceExpandHeight && total < innerHeight)
        {
            float extra = (innerHeight - total) / children.Count;
            for (int i = 0; i < heights.Length; i++)
            {
                heights[i] += extra;
            }
            total = innerHeight;
        }

        float y = innerTop + ((innerHeight - total) * m_childAlignment.Vertical());
        float alignX = m_childAlignment.Horizontal();
        for (int i = 0; i < children.Count; i++)
        {
            float x = innerLeft + ((innerWidth - widths[i]) * alignX);
            result.Add((children[i], new Rect(x, y, widths[i], heights[i])));
            y += heights[i] + gap;
        }
        return result;
    }
}
