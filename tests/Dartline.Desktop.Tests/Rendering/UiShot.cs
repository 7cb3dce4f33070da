using Dartline.Desktop.Rendering;
using Dartline.Engine;
using Dartline.Engine.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Color = Raylib_cs.Color;
using Image = Raylib_cs.Image;

namespace Dartline.Desktop.Tests.Rendering;

/// <summary>Draws a canvas built by a test in a hidden window of its own and reads the frame back.</summary>
internal static class UiShot
{
    /// <summary>The frame with what <paramref name="build"/> put on a fresh canvas; the world stays for the layout's rectangles.</summary>
    public static Image Render(int width, int height, Color background, Action<Canvas> build, out World world) =>
        RenderFrames(width, height, background, build, [], out world)[^1];

    /// <summary>
    /// A frame of the canvas <paramref name="build"/> made, then one more after each change in <paramref name="changes"/>,
    /// all drawn by one UI pass (which keeps what it laid out from frame to frame).
    /// </summary>
    public static Image[] RenderFrames(int width, int height, Color background, Action<Canvas> build, Action[] changes, out World world)
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.HiddenWindow);
        InitWindow(width, height, "ui shot");
        try
        {
            world = new World();
            world.Screen.Width = width;
            world.Screen.Height = height;
            build(UiFactory.CreateCanvas("Shot Canvas"));
            using var renderer = new TextRenderer();
            using var ui = new UiRendering();
            var images = new Image[changes.Length + 1];
            for (int i = 0; i < images.Length; i++)
            {
                if (i > 0)
                {
                    changes[i - 1]();
                }
                world.Step(1f / 60f);
                BeginDrawing();
                ClearBackground(background);
                ui.Draw(world, renderer, width, height);
                Rlgl.DrawRenderBatchActive();
                images[i] = LoadImageFromScreen();
                EndDrawing();
            }
            return images;
        }
        finally
        {
            CloseWindow();
        }
    }
}
