using Dartline.Desktop.Rendering;
using Dartline.Engine;
using Dartline.Engine.Rendering;
using Dartline.Engine.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineRect = Dartline.Engine.Rendering.Rect;
using RayImage = Raylib_cs.Image;
using UiText = Dartline.Engine.UI.Text;

namespace Dartline.Desktop.Tests.Rendering;

/// <summary>Rich-text spans are drawn in their weight, slant and colour: the pixels of one word in four styles are compared.</summary>
[Collection(DisplayCollection.NAME)]
public sealed class RichTextRenderingTests
{
    private const int WIDTH = 540;
    private const int HEIGHT = 960;
    private const string WORD = "HELLO";

    [WindowFact]
    public void SpansChangeTheWeightSlantAndColourOfTheirLetters()
    {
        var rows = new[] { WORD, $"<b>{WORD}</b>", $"<i>{WORD}</i>", $"<color=#e0301e>{WORD}</color>", $"<b>{WORD}</b>" };
        var (image, rects) = Render(rows, richText: [true, true, true, true, false]);
        try
        {
            int plain = Ink(image, rects[0]);
            Assert.True(plain > 200, $"only {plain} dark pixels for the plain word");
            // Bold letters are thicker: more ink than the same word in the regular face.
            Assert.True(Ink(image, rects[1]) > plain * 1.2f, $"bold {Ink(image, rects[1])} vs plain {plain}");
            // Italic leans right: the word's left edge is further right at the top than at the foot.
            var (plainTop, plainFoot) = LeftEdges(image, rects[0]);
            var (italicTop, italicFoot) = LeftEdges(image, rects[2]);
            Assert.True(Math.Abs(plainTop - plainFoot) <= 1, $"the plain H stands upright ({plainTop} vs {plainFoot})");
            Assert.True(italicTop - italicFoot >= 3, $"the italic H should lean ({italicTop} vs {italicFoot})");
            // The coloured span is red, the others carry no red.
            Assert.True(Count(image, rects[3], IsRed) > 100, "the coloured span is not red");
            Assert.True(Count(image, rects[0], IsRed) == 0, "the plain word has red in it");
            // With rich text off the tags are letters: the row holds more ink than the tagged word alone.
            Assert.True(Ink(image, rects[4]) > plain * 1.6f, $"with rich text off the tags should be drawn as written ({Ink(image, rects[4])} vs {plain})");
        }
        finally
        {
            UnloadImage(image);
        }
    }

    private static (RayImage Image, EngineRect[] Rects) Render(string[] rows, bool[] richText)
    {
        var texts = new List<UiText>();
        var image = UiShot.Render(WIDTH, HEIGHT, Raylib_cs.Color.White, canvas =>
        {
            for (int i = 0; i < rows.Length; i++)
            {
                var t = UiFactory.CreateText(canvas.Transform, $"Row{i}", rows[i], 100f, Dartline.Engine.Rendering.Color.Black, bold: false);
                t.Rect().StretchWidth(100f + (i * 300f), 200f, 60f, 60f);
                t.Alignment = TextAnchor.MiddleLeft;
                t.SupportRichText = richText[i];
                texts.Add(t);
            }
        }, out _);
        return (image, texts.Select(t => t.GetScreenRect()).ToArray());
    }

    private static bool IsDark(Raylib_cs.Color c) => c.R < 110 && c.G < 110 && c.B < 110;

    private static bool IsRed(Raylib_cs.Color c) => c.R > 170 && c.G < 110 && c.B < 110;

    private static int Ink(RayImage image, EngineRect rect) => Count(image, rect, IsDark);

    private static int Count(RayImage image, EngineRect rect, Func<Raylib_cs.Color, bool> test)
    {
        int n = 0;
        for (int y = (int)rect.Y; y < (int)rect.YMax; y++)
        {
            for (int x = (int)rect.X; x < (int)rect.XMax; x++)
            {
                n += test(GetImageColor(image, x, y)) ? 1 : 0;
            }
        }
        return n;
    }

    /// <summary>The leftmost dark column in the top and in the bottom fifth of the inked rows.</summary>
    private static (int Top, int Foot) LeftEdges(RayImage image, EngineRect rect)
    {
        var inked = new List<(int Y, int Left)>();
        for (int y = (int)rect.Y; y < (int)rect.YMax; y++)
        {
            for (int x = (int)rect.X; x < (int)rect.XMax; x++)
            {
                if (IsDark(GetImageColor(image, x, y)))
                {
                    inked.Add((y, x));
                    break;
                }
            }
        }
        Assert.True(inked.Count > 10, "no ink in the row");
        int fifth = Math.Max(1, inked.Count / 5);
        return (inked.Take(fifth).Min(r => r.Left), inked.TakeLast(fifth).Min(r => r.Left));
    }
}
