/*
 * Builds the small world that UI tests share and drives it frame by frame. Box and ButtonAt place
 * elements in canvas units, while the pointer helpers take screen pixels, so at scale 0.5 a canvas
 * point is halved before it is tapped.
 */
using System.Numerics;
using Dartline.Engine.Rendering;
using Dartline.Engine.UI;

namespace Dartline.Engine.Tests.UI;

/// <summary>A world with a 540 × 960 screen and one portrait canvas (scale 0.5), plus pointer helpers.</summary>
internal sealed class UiFixture
{
    public UiFixture(int width = 540, int height = 960)
    {
        World = new World { ThrowComponentExceptions = true };
        World.Screen.Width = width;
        World.Screen.Height = height;
        // CreateCanvas is given no world, so the world and its screen size are set up before it.
        Canvas = UiFactory.CreateCanvas();
        World.Step(1f / 60f);
    }

    public World World { get; }

    public Canvas Canvas { get; }

    public EventSystem Events => World.GetSystem<EventSystem>()!;

    /// <summary>An image of the given rectangle (canvas units: left, top, width, height from the parent's top left).</summary>
    public Image Box(string name, float left, float top, float width, float height, Transform? parent = null)
    {
        var image = UiFactory.CreatePanel(parent ?? Canvas.Transform, name, Color.White);
        image.Rect().Place(Vector2.Zero, new Vector2(left, top), new Vector2(width, height));
        return image;
    }

    public Button ButtonAt(string name, float left, float top, float width, float height, Transform? parent = null)
    {
        var image = Box(name, left, top, width, height, parent);
        var button = image.SceneObject.AddComponent<Button>();
        return button;
    }

    public void Frame(bool pressed, Vector2 pixel)
    {
        // The input is set before the step, so that this very frame sees it.
        World.Input.Set(pressed, pixel);
        World.Step(1f / 60f);
    }

    public void Down(Vector2 pixel) => Frame(true, pixel);

    public void Up(Vector2 pixel) => Frame(false, pixel);

    /// <summary>
    /// Press and release take a frame each; set within one frame, the release would overwrite the
    /// press before any step saw it.
    /// </summary>
    public void Tap(Vector2 pixel)
    {
        Down(pixel);
        Up(pixel);
    }
}
