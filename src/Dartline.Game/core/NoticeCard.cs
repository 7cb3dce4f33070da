using System.Numerics;
using Dartline.Engine;
using Dartline.Engine.UI;

namespace VTCore;

/// <summary>
/// The red card that tells the player something went wrong outside the game (a save refused, content that does not
/// build): it hangs below the level's number, over the far end of the field, catches no pointer and lives across levels.
/// </summary>
internal static class NoticeCard
{
    /// <summary>Builds the card on a canvas of its own in <paramref name="world"/>, <paramref name="height"/> tall, and returns the canvas and its text.</summary>
    public static (Canvas Canvas, Text Text) Build(World world, string name, int sortOrder, float height, float fontSize)
    {
        var canvas = UiFactory.CreateCanvas(name, sortOrder);
        world.MarkPersistent(canvas.SceneObject);
        var card = UiFactory.CreatePanel(canvas.SceneObject.Transform, "Card", UiTheme.Danger, 28f);
        card.RaycastTarget = false;
        // UI positions grow downwards: the card hangs just below the level's number at the top, over the far end of
        // the field that the number covers anyway, and clear of the buttons along the bottom.
        card.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0f, 250f), new Vector2(1000f, height));
        var text = UiFactory.CreateText(card.SceneObject.Transform, "Text", "", fontSize, UiTheme.Paper);
        text.RaycastTarget = false;
        text.Wrap = true;
        text.AutoShrink = true;
        text.Rect().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(950f, height - 20f));
        return (canvas, text);
    }
}
