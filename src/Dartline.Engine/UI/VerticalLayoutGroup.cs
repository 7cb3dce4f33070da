namespace Dartline.Engine.UI;

/// <summary>
/// Stacks the active children from top to bottom (see <see cref="LinearLayoutGroup"/>). By default it
/// stretches the children across the padded width and aligns the stack to the upper centre.
/// </summary>
public sealed class VerticalLayoutGroup : LinearLayoutGroup
{
    public VerticalLayoutGroup()
        : base(TextAnchor.UpperCenter, controlChildWidth: true, controlChildHeight: false)
    {
    }

    protected override bool IsHorizontal => false;

    /// <summary>With <see cref="LinearLayoutGroup.ControlChildHeight"/>, shares the height left over among the children.</summary>
    public bool ChildForceExpandHeight
    {
        get => ChildForceExpand;
        set => ChildForceExpand = value;
    }
}
