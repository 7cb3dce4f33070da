using System.Numerics;
using Dartline.Engine;
using Dartline.Engine.UI;

namespace Dartline.Desktop;

/// <summary>The desktop's own menus' frame: a canvas above the game's screens, kept across scene loads, with a veil and a white card in the middle.</summary>
internal static class MenuCard
{
    /// <summary>
    /// The canvas (switched off, for the caller to show), with <typeparamref name="T"/> on it, a veil that catches the
    /// pointer (so nothing under it is pressed while the menu is open) and a card of <paramref name="size"/> canvas units.
    /// </summary>
    public static (T Menu, Canvas Canvas, Image Card) Create<T>(World world, string name, int sortOrder, Vector2 size) where T : Component, new()
    {
        var canvas = UiFactory.CreateCanvas(name, sortOrder);
        world.MarkPersistent(canvas.SceneObject);
        var menu = canvas.SceneObject.AddComponent<T>();
        var root = canvas.SceneObject.Transform;
        UiFactory.CreatePanel(root, "Veil", UiTheme.Veil);
        var card = UiFactory.CreatePanel(root, "Card", UiTheme.Paper, 64f);
        card.RaycastTarget = false;
        card.ShadowColor = UiTheme.Shadow;
        card.ShadowOffset = new Vector2(0f, 18f);
        card.Rect().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        return (menu, canvas, card);
    }
}
