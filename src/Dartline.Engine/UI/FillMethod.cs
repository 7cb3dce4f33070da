namespace Dartline.Engine.UI;

public enum FillMethod
{
    /// <summary>Fills from the left (origin 0) or from the right (origin 1).</summary>
    Horizontal = 0,

    /// <summary>Fills from the bottom (origin 0) or from the top (origin 1).</summary>
    Vertical = 1,

    /// <summary>A pie around the centre, starting at the top and turning clockwise unless told otherwise.</summary>
    Radial360 = 2,
}
