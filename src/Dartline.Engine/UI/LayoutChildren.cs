using System.Numerics;

namespace Dartline.Engine.UI;

/// <summary>What the layout groups share: which children they place and how big those want to be.</summary>
internal static class LayoutChildren
{
    public static bool IsPlaced(Component group, SceneObject child)
    {
        if (!group.IsActiveAndEnabled || !child.ActiveSelf || child.Transform.Parent != group.Transform)
        {
            return false;
        }
        var element = child.GetComponent<LayoutElement>();
        return element is null || !element.Enabled || !element.IgnoreLayout;
    }

    public static List<SceneObject> Placed(Component group)
    {
        var children = new List<SceneObject>();
        foreach (var t in group.Transform.Children)
        {
            if (IsPlaced(group, t.SceneObject))
            {
                children.Add(t.SceneObject);
            }
        }
        return children;
    }

    /// <summary>A child's wanted size in canvas units: its layout element's preferred sizes, else its size delta.</summary>
    public static Vector2 PreferredSize(SceneObject child)
    {
        var rt = child.GetComponent<RectTransform>();
        float w = rt?.SizeDelta.X ?? 0f;
        float h = rt?.SizeDelta.Y ?? 0f;
        var element = child.GetComponent<LayoutElement>();
        if (element is not null && element.Enabled)
        {
            if (element.PreferredWidth >= 0f)
            {
                w = element.PreferredWidth;
            }
            if (element.PreferredHeight >= 0f)
            {
                h = element.PreferredHeight;
            }
        }
        return new Vector2(MathF.Max(0f, w), MathF.Max(0f, h));
    }
}
