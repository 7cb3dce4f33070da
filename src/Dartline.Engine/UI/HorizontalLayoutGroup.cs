namespace Dartline.Engine.UI;

/// <summary>
/// Lines up the active children from left to right (see <see cref="LinearLayoutGroup"/>). By default it
/// stretches the children across the padded height and centres the row.
/// </summary>
public sealed class HorizontalLayoutGroup : LinearLayoutGroup
{
    public HorizontalLayoutGroup()
        : base(TextAnchor.MiddleCenter, controlChildWidth: false, controlChildHeight: true)
    {
    }

    protected override bool IsHorizontal => true;

    /// <summary>With <see cref="LinearLayoutGroup.ControlChildWidth"/>, shares the width left over among the children.</summary>
    public bool ChildForceExpandWidth
    {
        get => ChildForceExpand;
        set => ChildForceExpand = value;
    }
}
