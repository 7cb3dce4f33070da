using System.Numerics;
using Dartline.Desktop.Rendering;
using Dartline.Engine;
using Dartline.Engine.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineColor = Dartline.Engine.Rendering.Color;
using RayColor = Raylib_cs.Color;
using RayImage = Raylib_cs.Image;

namespace Dartline.Desktop.Tests.Rendering;

/// <summary>The UI pass draws a demo screen in a real window; the pixels are checked against the layout.</summary>
[Collection(DisplayCollection.NAME)]
public sealed class UiRenderingTests
{
    private static readonly EngineColor s_background = EngineColor.FromHex("#bcdcf5");

    [WindowTheory]
    [InlineData(540, 960)]
    [InlineData(720, 960)] // wider than the reference: more canvas width, same scale
    [InlineData(360, 800)] // a narrow, tall phone
    public void DemoScreenIsDrawnWhereTheLayoutPutsIt(int width, int height)
    {
        var (image, demo) = Render(width, height);
        try
        {
            // The play button's face is its colour away from the label, and the background shows just outside its rounded corner.
            var play = demo.Play.GetComponent<Dartline.Engine.UI.Image>()!.GetScreenRect();
            AssertNear(UiTheme.Primary, At(image, play.X + (play.Width * 0.08f), play.Y + (play.Height / 2f)), 8, "play button face");
            AssertNear(s_background, At(image, play.X + 1f, play.Y + 1f), 8, "outside the rounded corner");

            // The label is white and inside the button.
            Assert.True(CountNear(image, play, UiTheme.Paper, 40) > play.Width * play.Height * 0.02f, "the PLAY label should be drawn in white");

            // The bar is filled to 60%: its fill colour at 30% of its width, its background at 85%.
            var bar = demo.Bar.GetScreenRect();
            float midY = bar.Y + (bar.Height / 2f);
            AssertNear(UiTheme.Primary, At(image, bar.X + (bar.Width * 0.3f), midY), 8, "bar fill");
            AssertNear(UiDemoCanvas.BAR_BACK, At(image, bar.X + (bar.Width * 0.85f), midY), 8, "bar background");

            // The radial fill covers the top right (the first 70% clockwise from the top) but not the top left.
            var ring = demo.Ring.GetScreenRect();
            var centre = new Vector2(ring.X + (ring.Width / 2f), ring.Y + (ring.Height / 2f));
            AssertNear(UiTheme.Danger, At(image, centre.X + (ring.Width * 0.2f), centre.Y - (ring.Height * 0.2f)), 8, "pie, top right");
            AssertNear(s_background, At(image, centre.X - (ring.Width * 0.2f), centre.Y - (ring.Height * 0.2f)), 8, "pie, top left");

            // The card's dark outline sits at its edge; the disabled button's face is grey, not its blue.
            var card = demo.Paragraph.SceneObject.Transform.Parent!.SceneObject.GetComponent<Dartline.Engine.UI.Image>()!.GetScreenRect();
            AssertNear(UiDemoCanvas.CARD_EDGE, At(image, card.X + (card.Width / 2f), card.Y + 1.5f), 30, "card outline");
            var locked = demo.Locked.GetComponent<Dartline.Engine.UI.Image>()!.GetScreenRect();
            var face = At(image, locked.X + (locked.Width * 0.08f), locked.Y + (locked.Height / 2f));
            Assert.True(Math.Abs(face.B - face.R) < 40 && Math.Abs(face.G - face.R) < 30 && face.R > 80, $"the locked button should be grey, is {face}");
        }
        finally
        {
            UnloadImage(image);
        }
    }

    private static (RayImage Image, UiDemoCanvas Demo) Render(int width, int height)
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.HiddenWindow);
        InitWindow(width, height, "ui test");
        try
        {
            Assert.True(IsWindowReady(), "no window");
            var world = new World();
            world.Screen.Width = GetScreenWidth();
            world.Screen.Height = GetScreenHeight();
            Assert.Equal((width, height), (world.Screen.Width, world.Screen.Height));
            var demo = UiDemoCanvas.Build();
            world.Step(1f / 60f);
            using var text = new TextRenderer();
            var ui = new UiRendering();
            BeginDrawing();
            ClearBackground(ColorConvert.ToRay(s_background));
            ui.Draw(world, text, width, height);
            Rlgl.DrawRenderBatchActive();
            var image = LoadImageFromScreen();
            EndDrawing();
            string? keep = Environment.GetEnvironmentVariable("DARTLINE_KEEP_UI_SHOTS");
            if (!string.IsNullOrEmpty(keep))
            {
                Directory.CreateDirectory(keep);
                ExportImage(image, Path.Combine(keep, $"ui-demo-{width}x{height}.png"));
            }
            return (image, demo);
        }
        finally
        {
            CloseWindow();
        }
    }

    private static RayColor At(RayImage image, float x, float y) => GetImageColor(image, (int)x, (int)y);

    private static int CountNear(RayImage image, Dartline.Engine.Rendering.Rect rect, EngineColor color, int tolerance)
    {
        var target = ColorConvert.ToRay(color);
        int count = 0;
        for (int y = (int)rect.Y; y < (int)rect.YMax; y++)
        {
            for (int x = (int)rect.X; x < (int)rect.XMax; x++)
            {
                var c = GetImageColor(image, x, y);
                if (Math.Abs(c.R - target.R) <= tolerance && Math.Abs(c.G - target.G) <= tolerance && Math.Abs(c.B - target.B) <= tolerance)
                {
                    count++;
                }
            }
        }
        return count;
    }

    private static void AssertNear(EngineColor expected, RayColor actual, int tolerance, string what)
    {
        var e = ColorConvert.ToRay(expected);
        bool near = Math.Abs(e.R - actual.R) <= tolerance && Math.Abs(e.G - actual.G) <= tolerance && Math.Abs(e.B - actual.B) <= tolerance;
        Assert.True(near, $"{what}: expected about {e}, got {actual}");
    }
}
