using System.Numerics;
using Dartline.Engine.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineColor = Dartline.Engine.Rendering.Color;

namespace Dartline.Desktop.Tests.Rendering;

/// <summary>A mask's children are drawn inside its rectangle only: a red row running past a masked panel is cut at the panel's edge.</summary>
[Collection(DisplayCollection.NAME)]
public sealed class RectMaskRenderingTests
{
    [WindowFact]
    public void WhatRunsPastAMaskIsNotDrawn()
    {
        Dartline.Engine.UI.Image? bar = null;
        var image = UiShot.Render(540, 960, Raylib_cs.Color.White, canvas =>
        {
            var panel = UiFactory.CreatePanel(canvas.Transform, "Panel", EngineColor.FromHex("#dfe6ef"));
            panel.Rect().Place(Vector2.Zero, new Vector2(100f, 100f), new Vector2(400f, 400f));
            panel.SceneObject.AddComponent<RectMask>();
            // A row from 300 to 700 units down inside the panel, and a bar (a linear fill) running across it.
            var row = UiFactory.CreatePanel(panel.Transform, "Row", EngineColor.FromHex("#e0301e"));
            row.Rect().Place(Vector2.Zero, new Vector2(0f, 300f), new Vector2(400f, 400f));
            bar = UiFactory.CreatePanel(panel.Transform, "Bar", EngineColor.FromHex("#1e50e0"));
            bar.Rect().Place(Vector2.Zero, new Vector2(200f, 100f), new Vector2(600f, 60f));
            bar.Type = ImageType.Filled;
            bar.FillMethod = FillMethod.Horizontal;
            bar.FillAmount = 1f;
        }, out _);
        try
        {
            // Panel: 50..250 px. Row inside: 200..250 px down; below the panel's edge the page stays white.
            Assert.True(IsRed(GetImageColor(image, 100, 225)), "the row inside the panel is drawn");
            Assert.Equal((255, 255, 255), Rgb(GetImageColor(image, 100, 300)));
            // The bar: drawn to the panel's right edge (250 px), not beyond it.
            Assert.True(IsBlue(GetImageColor(image, 200, 115)), "the bar inside the panel is drawn");
            Assert.Equal((255, 255, 255), Rgb(GetImageColor(image, 300, 115)));
            // After the masked panel, drawing is not clipped any more.
            Assert.Equal((255, 255, 255), Rgb(GetImageColor(image, 400, 600)));
        }
        finally
        {
            UnloadImage(image);
        }
    }

    private static (int, int, int) Rgb(Color c) => (c.R, c.G, c.B);

    private static bool IsRed(Color c) => c.R > 180 && c.G < 90 && c.B < 90;

    private static bool IsBlue(Color c) => c.B > 180 && c.R < 90 && c.G < 120;
}
