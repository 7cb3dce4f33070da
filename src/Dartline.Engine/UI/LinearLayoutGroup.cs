using System.Numerics;
using Dartline.Engine.Rendering;

namespace Dartline.Engine.UI;

/// <summary>
/// Lines up the active children of its object along one axis (<see cref="VerticalLayoutGroup"/> from
/// top to bottom, <see cref="HorizontalLayoutGroup"/> from left to right), inside the padding, with
/// <see cref="Spacing"/> between them. A child's length along the axis is its preferred size (a
/// <see cref="LayoutElement"/>) or its size delta; across the axis it is the same, unless the group
/// controls that size and stretches it across the padded rectangle. When the group controls the size
/// along the axis and force-expands it, the space left over is shared equally among the children.
/// <see cref="ChildAlignment"/> places the line and each smaller child. The children's own anchors and
/// positions are ignored while the group is enabled; their transforms' x/y scale still applies, about
/// their pivots. All lengths are canvas units.
/// </summary>
public abstract class LinearLayoutGroup : Component, ILayoutGroup
{
    private float m_paddingLeft;
    private float m_paddingRight;
    private float m_paddingTop;
    private float m_paddingBottom;
    private float m_spacing;
    private TextAnchor m_childAlignment;
    private bool m_controlChildWidth;
    private bool m_controlChildHeight;
    private bool m_childForceExpand;

    /// <summary>Starts with the defaults of one axis: the alignment, and which child size the group controls.</summary>
    protected LinearLayoutGroup(TextAnchor alignment, bool controlChildWidth, bool controlChildHeight)
    {
        m_childAlignment = alignment;
        m_controlChildWidth = controlChildWidth;
        m_controlChildHeight = controlChildHeight;
    }

    /// <summary>True when the children run from left to right, false from top to bottom.</summary>
    protected abstract bool IsHorizontal { get; }

    /// <summary>Whether the space left over along the axis is shared among the children.</summary>
    protected bool ChildForceExpand
    {
        get => m_childForceExpand;
        set => m_childForceExpand = value;
    }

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

    public bool Drives(SceneObject child) => LayoutChildren.IsPlaced(this, child);

    public List<(SceneObject Child, Rect Rect)> Arrange(Rect rect, Vector2 scale)
    {
        var children = LayoutChildren.Placed(this);
        var result = new List<(SceneObject, Rect)>(children.Count);
        if (children.Count == 0)
        {
            return result;
        }
        bool horizontal = IsHorizontal;
        float innerLeft = rect.X + (m_paddingLeft * scale.X);
        float innerTop = rect.Y + (m_paddingTop * scale.Y);
        float innerWidth = rect.Width - ((m_paddingLeft + m_paddingRight) * scale.X);
        float innerHeight = rect.Height - ((m_paddingTop + m_paddingBottom) * scale.Y);
        // "Along" is the axis the children follow each other on, "across" the other one.
        float innerAlong = horizontal ? innerWidth : innerHeight;
        float innerAcross = horizontal ? innerHeight : innerWidth;
        float scaleAlong = horizontal ? scale.X : scale.Y;
        float scaleAcross = horizontal ? scale.Y : scale.X;
        bool controlAlong = horizontal ? m_controlChildWidth : m_controlChildHeight;
        bool controlAcross = horizontal ? m_controlChildHeight : m_controlChildWidth;
        float gap = m_spacing * scaleAlong;

        var along = new float[children.Count];
        var across = new float[children.Count];
        float total = gap * (children.Count - 1);
        for (int i = 0; i < children.Count; i++)
        {
            var size = LayoutChildren.PreferredSize(children[i]);
            along[i] = (horizontal ? size.X : size.Y) * scaleAlong;
            across[i] = controlAcross ? innerAcross : (horizontal ? size.Y : size.X) * scaleAcross;
            total += along[i];
        }
        if (controlAlong && m_childForceExpand && total < innerAlong)
        {
            float extra = (innerAlong - total) / children.Count;
            for (int i = 0; i < along.Length; i++)
            {
                along[i] += extra;
            }
            total = innerAlong;
        }

        float alignAlong = horizontal ? m_childAlignment.Horizontal() : m_childAlignment.Vertical();
        float alignAcross = horizontal ? m_childAlignment.Vertical() : m_childAlignment.Horizontal();
        float cursor = (horizontal ? innerLeft : innerTop) + ((innerAlong - total) * alignAlong);
        for (int i = 0; i < children.Count; i++)
        {
            float offset = (horizontal ? innerTop : innerLeft) + ((innerAcross - across[i]) * alignAcross);
            var placed = horizontal
                ? new Rect(cursor, offset, along[i], across[i])
                : new Rect(offset, cursor, across[i], along[i]);
            result.Add((children[i], placed));
            cursor += along[i] + gap;
        }
        return result;
    }
}
