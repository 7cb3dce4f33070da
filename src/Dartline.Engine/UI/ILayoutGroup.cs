using System.Numerics;
using Dartline.Engine.Rendering;

namespace Dartline.Engine.UI;

/// <summary>A component that places the children of its object (a vertical or horizontal layout group).</summary>
public interface ILayoutGroup
{
    /// <summary>True when the group places <paramref name="child"/> (an active child that does not ignore layout) now.</summary>
    bool Drives(SceneObject child);

    /// <summary>
    /// The rectangles (pixels) of the children the group places, in sibling order, inside the group's
    /// own rectangle <paramref name="rect"/> when a canvas unit is <paramref name="scale"/> pixels across and down.
    /// </summary>
    List<(SceneObject Child, Rect Rect)> Arrange(Rect rect, Vector2 scale);
}
