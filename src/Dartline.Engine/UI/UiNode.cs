using System.Numerics;
using Dartline.Engine.Rendering;

namespace Dartline.Engine.UI;

/// <summary>
/// One graphic of the UI as it stands this frame, in draw order (see <see cref="UiLayout.Collect"/>).
/// <see cref="Rect"/> is the layout rectangle (what the pointer hits); <see cref="DrawRect"/> adds the
/// looks of the selectables above it (a pressed button shrinks a little), and is what is drawn.
/// </summary>
public readonly record struct UiNode(
    Graphic Graphic,
    Canvas Canvas,
    Rect Rect,
    Rect DrawRect,
    Vector2 Scale,
    float VisualScale,
    float Alpha,
    bool Raycastable,
    int Depth)
{
    /// <summary>Pixels per canvas unit as drawn (for font sizes, corner radii, outlines).</summary>
    public float DrawUnit => MathF.Min(Scale.X, Scale.Y) * VisualScale;
}
