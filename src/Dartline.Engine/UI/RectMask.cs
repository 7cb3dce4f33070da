namespace Dartline.Engine.UI;

/// <summary>
/// Clips everything below its object to the object's rectangle: what lies outside is neither drawn nor hit
/// by the pointer (a list whose rows run past its panel, rows that scroll). Masks inside masks clip to the
/// overlap of their rectangles. The object's own graphics are not clipped.
/// </summary>
public sealed class RectMask : Component
{
}
