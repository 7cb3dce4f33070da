/*
 * Builds a minimal UI for press tests and supplies screen points that hit the button, the plain
 * panel or neither. The points are fixed pixels that match the screen size set in the constructor,
 * so size, layout and points have to change together.
 */
using System.Numerics;
using Dartline.Engine;
using Dartline.Engine.Rendering;
using Dartline.Engine.UI;

namespace Dartline.Game.Tests.audio;

/// <summary>A canvas (on a 540 × 960 screen) with a button in the middle and a plain panel at the top left.</summary>
internal sealed class PressableUI
{
    /// <summary>
    /// The centre of the screen: 540 / 2 = 270 and 960 / 2 = 480.
    /// </summary>
    public static readonly Vector2 OnButton = new(270f, 480f);
    public static readonly Vector2 OnPanel = new(40f, 40f);
    public static readonly Vector2 OnNothing = new(270f, 900f);

    public PressableUI(World world)
    {
        world.Screen.Width = 540;
        world.Screen.Height = 960;
        var canvas = UiFactory.CreateCanvas();
        Button = UiFactory.CreateButton(canvas.Transform, "Play", "PLAY", UiTheme.Primary);
        Panel = UiFactory.CreatePanel(canvas.Transform, "Card", Color.White);
        Panel.Rect().Place(Vector2.Zero, Vector2.Zero, new Vector2(200f, 200f));
    }

    public Button Button { get; }

    public Image Panel { get; }

    /// <summary>
    /// Any name other than "button" or "panel" gives the empty spot, so a misspelt target behaves
    /// like "nothing".
    /// </summary>
    public static Vector2 Where(string target) => target switch
    {
        "button" => OnButton,
        "panel" => OnPanel,
        _ => OnNothing,
    };
}
