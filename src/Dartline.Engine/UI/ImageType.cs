namespace Dartline.Engine.UI;

public enum ImageType
{
    /// <summary>The whole rectangle is drawn.</summary>
    Simple = 0,

    /// <summary>Only the part given by the fill amount and method is drawn.</summary>
    Filled = 1,
}
