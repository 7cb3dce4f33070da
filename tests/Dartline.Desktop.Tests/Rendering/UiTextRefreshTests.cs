using System.Numerics;
using Dartline.Engine.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Color = Raylib_cs.Color;
using Text = Dartline.Engine.UI.Text;
using EngineColor = Dartline.Engine.Rendering.Color;

namespace Dartline.Desktop.Tests.Rendering;

/// <summary>The UI pass keeps each text's layout between frames: a change to the text or its box is drawn on the next frame.</summary>
[Collection(DisplayCollection.NAME)]
public sealed class UiTextRefreshTests
{
    [WindowFact]
    public void ATextsNewValueAndNewBoxAreDrawnOnTheNextFrame()
    {
        Text? label = null;
        var frames = UiShot.RenderFrames(540, 960, Color.White, canvas =>
        {
            label = UiFactory.CreateText(canvas.Transform, "Label", "1", 60f, EngineColor.Black);
            label.Rect().Place(Vector2.Zero, new Vector2(40f, 100f), new Vector2(1000f, 120f));
            label.Alignment = TextAnchor.MiddleLeft;
            label.AutoShrink = true;
        }, [
            () => label!.Value = "1000000",
            // The same text in a box too narrow for it: shrunk to fit it.
            () => label!.Rect().Place(Vector2.Zero, new Vector2(40f, 100f), new Vector2(150f, 120f)),
        ], out _);
        try
        {
            var (one, _) = Ink(frames[0]);
            var (wide, wideHeight) = Ink(frames[1]);
            var (narrow, narrowHeight) = Ink(frames[2]);
            Assert.True(wide > one * 3, $"'1000000' inks {wide} columns, '1' {one}: the new value was not drawn");
            Assert.True(narrow < wide * 0.8f && narrowHeight < wideHeight, $"in the narrower box the text inks {narrow} columns and {narrowHeight} rows, before {wide} and {wideHeight}: it was not fitted again");
        }
        finally
        {
            foreach (var f in frames)
            {
                UnloadImage(f);
            }
        }
    }

    /// <summary>How many columns and rows of the frame hold dark pixels.</summary>
    private static (int Columns, int Rows) Ink(Raylib_cs.Image image)
    {
        var columns = new HashSet<int>();
        var rows = new HashSet<int>();
        for (int y = 0; y < 200; y++)
        {
            for (int x = 0; x < image.Width; x++)
            {
                if (GetImageColor(image, x, y).R < 100)
                {
                    columns.Add(x);
                    rows.Add(y);
                }
            }
        }
        return (columns.Count, rows.Count);
    }
}
