using Dartline.Engine;
using Dartline.Engine.Rendering;

namespace Dartline.Desktop.Rendering;

/// <summary>What a render pass gets: the world, the screen, the camera being drawn (in DrawWorld) and the text helper.</summary>
internal sealed class RenderFrame
{
    public RenderFrame(World world, TextRenderer text)
    {
        World = world;
        Text = text;
    }

    public World World { get; }

    public TextRenderer Text { get; }

    public int ScreenWidth { get; internal set; }

    public int ScreenHeight { get; internal set; }

    /// <summary>UI scale: the window height over the 960 pixels the layout is designed for.</summary>
    public float UiScale => ScreenHeight / 960f;

    /// <summary>The camera being drawn; null in DrawOverlay.</summary>
    public Camera? Camera { get; internal set; }

    public ViewProjection View { get; internal set; }
}
