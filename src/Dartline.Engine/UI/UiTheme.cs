using Dartline.Engine.Rendering;

namespace Dartline.Engine.UI;

/// <summary>The game's UI palette and sizes (canvas units, on the 1080 × 1920 reference canvas).</summary>
public static class UiTheme
{
    /// <summary>Main action (play, continue): a fresh green.</summary>
    public static readonly Color Primary = Color.FromHex("#1fb86a");

    /// <summary>Second action (retry, restart): a warm orange.</summary>
    public static readonly Color Accent = Color.FromHex("#ff9a1f");

    /// <summary>Losing, warnings: a strong red.</summary>
    public static readonly Color Danger = Color.FromHex("#ef4452");

    /// <summary>Neutral buttons and chips: a calm blue.</summary>
    public static readonly Color Calm = Color.FromHex("#3b82f6");

    /// <summary>Dark text on light ground.</summary>
    public static readonly Color Ink = Color.FromHex("#1b2540");

    /// <summary>Light text on coloured ground.</summary>
    public static readonly Color Paper = Color.FromHex("#ffffff");

    /// <summary>A veil laid over the play field behind a result screen.</summary>
    public static readonly Color Veil = new(0.06f, 0.09f, 0.18f, 0.55f);

    /// <summary>The soft shadow under buttons and titles.</summary>
    public static readonly Color Shadow = new(0f, 0f, 0f, 0.28f);

    public const float TITLE_SIZE = 150f;
    public const float HEADING_SIZE = 96f;
    public const float BUTTON_TEXT_SIZE = 76f;
    public const float BODY_SIZE = 56f;
    public const float BUTTON_WIDTH = 660f;
    public const float BUTTON_HEIGHT = 190f;
    public const float SMALL_BUTTON_SIZE = 150f;

    /// <summary>A darker shade of a colour, for the edge under a button.</summary>
    public static Color Darker(Color c, float amount = 0.22f) => new(c.R * (1f - amount), c.G * (1f - amount), c.B * (1f - amount), c.A);
}
