namespace Dartline.Engine.UI;

/// <summary>How a canvas scaler turns the screen size into one scale factor.</summary>
public enum ScreenMatchMode
{
    /// <summary>The whole reference rectangle always fits: the smaller of the width and height ratios.</summary>
    Expand = 0,

    /// <summary>A blend of the width ratio (match 0) and the height ratio (match 1), taken in log space.</summary>
    MatchWidthOrHeight = 1,

    /// <summary>The reference rectangle always covers the screen: the larger of the two ratios.</summary>
    Shrink = 2,
}
