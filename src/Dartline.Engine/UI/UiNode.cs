using System.Numerics;
using Dartline.Engine.Rendering;

namespace Dartline.Engine.UI;

/// <summary>
/// One graphic of the UI as it stands this frame, in draw order (see <see cref="UiLayout.Collect"/>).
/// <see cref="Rect"/> is the layout rectangle (what the pointer hits); <see cref="DrawRect"/> adds the
/// looks of the selectables above it (a pressed button shrinks a little), and is what is drawn.
/// <see cref="Clip"/>, when set, is the window-pixel rectangle of the masks above it (<see cref="RectMask"/>):
/// only the part inside is drawn and hit.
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
    int Depth,
    Rect? Clip = null)
{
    /// <summary>Whether <paramref name="point"/> (window pixels) is inside the clip, or there is none.</summary>
    public bool InsideClip(System.Numerics.Vector2 point) => Clip is not { } c || c.Contains(point.X, point.Y);

    /// <summary>Pixels per canvas unit as drawn (for font sizes, corner radii, outlines).</summary>
    public float DrawUnit => MathF.Min(Scale.X, Scale.Y) * VisualScale;
}
