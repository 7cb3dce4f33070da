/*
 * Checks the arithmetic that turns anchors, pivots, canvas scale and layout groups into screen
 * rectangles. Most tests build elements in canvas units under a UiFixture canvas and compare
 * GetScreenRect with pixels worked out by hand; at the default 540x960 screen one unit is half a
 * pixel. Rectangles are read again after a property changes, without an extra frame in between, so
 * the layout has to answer with current values. The scaler and image fill tests need no canvas and
 * use detached objects.
 */
using System.Numerics;
using Dartline.Engine.Rendering;
using Dartline.Engine.UI;

namespace Dartline.Engine.Tests.UI;

public class RectLayoutTests
{
    /// <summary>
    /// Each side may differ by just under 0.01 pixel, which absorbs float rounding. A NaN in any
    /// side fails, because its comparison is false.
    /// </summary>
    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.True(
            MathF.Abs(expected.X - actual.X) < 0.01f && MathF.Abs(expected.Y - actual.Y) < 0.01f
            && MathF.Abs(expected.Width - actual.Width) < 0.01f && MathF.Abs(expected.Height - actual.Height) < 0.01f,
            $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// The reference size is 1080x1920. For a 960x960 window the ratios are 960/1080 = 0.889 and
    /// 960/1920 = 0.5: Expand takes the smaller, Shrink the larger, and the match value moves from
    /// width at 0 to height at 1. The halfway case is the square root of 0.889 x 0.5, which is
    /// 0.667.
    /// </summary>
    [Theory]
    // screen, mode, match, expected factor
    [InlineData(540, 960, ScreenMatchMode.Expand, 0.5f, 0.5f)]
    [InlineData(1080, 1920, ScreenMatchMode.Expand, 0.5f, 1f)]
    [InlineData(960, 960, ScreenMatchMode.Expand, 0.5f, 0.5f)] // wide window: the height limits
    [InlineData(540, 1280, ScreenMatchMode.Expand, 0.5f, 0.5f)] // tall phone: the width limits
    [InlineData(960, 960, ScreenMatchMode.Shrink, 0.5f, 0.888889f)]
    [InlineData(960, 960, ScreenMatchMode.MatchWidthOrHeight, 1f, 0.5f)]
    [InlineData(960, 960, ScreenMatchMode.MatchWidthOrHeight, 0f, 0.888889f)]
    [InlineData(960, 960, ScreenMatchMode.MatchWidthOrHeight, 0.5f, 0.666667f)] // geometric mean of 0.889 and 0.5
    [InlineData(0, 960, ScreenMatchMode.Expand, 0.5f, 1f)] // a minimised window: no division by zero
    public void ScalerFactor(int width, int height, ScreenMatchMode mode, float match, float expected)
    {
        _ = new World();
        var scaler = SceneObject.CreateDetached("c").AddComponent<CanvasScaler>();
        scaler.ScreenMatchMode = mode;
        scaler.MatchWidthOrHeight = match;
        Assert.Equal(expected, scaler.GetScaleFactor(width, height), 4);
    }

    /// <summary>
    /// An element's size is the span between its anchors plus the size delta, and its pivot lands
    /// on the anchor point plus the position, with y growing downwards. For the bottom-right case
    /// the left edge is 1080 - 40 - 200 = 840 units and the top is 1920 - 40 - 100 = 1780, which
    /// halve to 420 and 890.
    /// </summary>
    public static TheoryData<int, int, Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Placements => new()
    {
        // screen, anchorMin, anchorMax, pivot, position, sizeDelta -> pixels (top-left origin)
        // A 600x160 element centred at the top, 200 units down, at scale 0.5.
        { 540, 960, new(0.5f, 0f), new(0.5f, 0f), new(0.5f, 0f), new(0f, 200f), new(600f, 160f), new Rect(120f, 100f, 300f, 80f) },
        // The same on a 1080x1920 screen: scale 1.
        { 1080, 1920, new(0.5f, 0f), new(0.5f, 0f), new(0.5f, 0f), new(0f, 200f), new(600f, 160f), new Rect(240f, 200f, 600f, 160f) },
        // A wide 960x960 window: scale 0.5 and the canvas is 1920 units wide; centred stays centred.
        { 960, 960, new(0.5f, 0f), new(0.5f, 0f), new(0.5f, 0f), new(0f, 200f), new(600f, 160f), new Rect(330f, 100f, 300f, 80f) },
        // Bottom-right corner, pivot at the element's bottom right, 40 units in from both edges.
        { 540, 960, new(1f, 1f), new(1f, 1f), new(1f, 1f), new(-40f, -40f), new(200f, 100f), new Rect(420f, 890f, 100f, 50f) },
        // Stretched across, 100 units margins (size delta -200), fixed height, centre pivot.
        { 540, 960, new(0f, 0.5f), new(1f, 0.5f), new(0.5f, 0.5f), new(0f, 0f), new(-200f, 100f), new Rect(50f, 455f, 440f, 50f) },
        // Fills the screen.
        { 540, 960, new(0f, 0f), new(1f, 1f), new(0.5f, 0.5f), new(0f, 0f), new(0f, 0f), new Rect(0f, 0f, 540f, 960f) },
        // Pivot at the top-left corner with the anchor in the middle: the element hangs down-right of the centre.
        { 540, 960, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0f, 0f), new(10f, 20f), new(100f, 100f), new Rect(275f, 490f, 50f, 50f) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void ElementRectFromAnchorsPivotAndScaler(int width, int height, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size, Rect expected)
    {
        var ui = new UiFixture(width, height);
        var rt = UiFactory.CreateElement(ui.Canvas.Transform, "e");
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = pivot;
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        AssertRect(expected, rt.GetScreenRect());
    }

    /// <summary>
    /// Place uses its first point as both anchor and pivot, and Stretch takes margins. The panel
    /// starts at (140, 460) units and the inner box at (190, 560), 700 wide. The corner's right
    /// edge is then 190 + 700 - 10 = 880, so its left is 780 units, or 390 pixels.
    /// </summary>
    [Fact]
    public void ChildRectFollowsParentChainAndLocalScale()
    {
        var ui = new UiFixture();
        var panel = UiFactory.CreateElement(ui.Canvas.Transform, "panel").Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800f, 1000f));
        var inner = UiFactory.CreateElement(panel.Transform, "inner").Stretch(50f, 100f, 50f, 100f);
        var corner = UiFactory.CreateElement(inner.Transform, "corner").Place(new Vector2(1f, 0f), new Vector2(-10f, 10f), new Vector2(100f, 100f));
        AssertRect(new Rect(70f, 230f, 400f, 500f), panel.GetScreenRect());
        AssertRect(new Rect(95f, 280f, 350f, 400f), inner.GetScreenRect());
        AssertRect(new Rect(390f, 285f, 50f, 50f), corner.GetScreenRect());

        // Halving the panel's scale shrinks it about its centre pivot and everything inside with it.
        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        // The fixed point is the panel's centre, pixel (270, 480), and distances from it halve.
        // The corner was 120 right of it and 195 above, so it moves to 270 + 60 = 330 and 480 -
        // 97.5 = 382.5.
        AssertRect(new Rect(170f, 355f, 200f, 250f), panel.GetScreenRect());
        AssertRect(new Rect(182.5f, 380f, 175f, 200f), inner.GetScreenRect());
        AssertRect(new Rect(330f, 382.5f, 25f, 25f), corner.GetScreenRect());
    }

    /// <summary>
    /// An object with no rectangle of its own takes its parent's: 100 units in and 200 wide give 50
    /// and 100 pixels. It has no GetScreenRect to call, so UiLayout is asked directly, with the
    /// screen size.
    /// </summary>
    [Fact]
    public void ObjectWithoutRectTransformFillsItsParent()
    {
        var ui = new UiFixture();
        var panel = UiFactory.CreateElement(ui.Canvas.Transform, "panel").Place(Vector2.Zero, new Vector2(100f, 100f), new Vector2(200f, 200f));
        var bare = new SceneObject("bare");
        bare.Transform.SetParent(panel.Transform, false);
        AssertRect(new Rect(50f, 50f, 100f, 100f), UiLayout.GetScreenRect(bare, 540, 960));
    }

    /// <summary>
    /// Here the height limits the scale to 0.5, so the canvas measures 960 / 0.5 = 1920 units both
    /// ways, wider than the reference 1080.
    /// </summary>
    [Fact]
    public void CanvasSizeIsTheScreenInCanvasUnits()
    {
        var ui = new UiFixture(960, 960);
        Assert.Equal(new Vector2(1920f, 1920f), ui.Canvas.Size);
        Assert.Equal(0.5f, ui.Canvas.ScaleFactor);
    }

    /// <summary>
    /// The group overrides the children's own anchors and positions, hence the 999 values that must
    /// have no effect. An inactive child takes neither height nor spacing, a LayoutElement's
    /// preferred height replaces the size delta, and an ignored child keeps its own place. With b
    /// 200 units tall, c starts at 340 + 200 + 40 = 580.
    /// </summary>
    [Fact]
    public void VerticalLayoutStacksChildrenWithPaddingSpacingAndAlignment()
    {
        var ui = new UiFixture();
        var column = UiFactory.CreateElement(ui.Canvas.Transform, "column").Place(Vector2.Zero, Vector2.Zero, new Vector2(1080f, 1920f));
        var group = column.SceneObject.AddComponent<VerticalLayoutGroup>();
        group.SetPadding(100f, 200f, 100f, 0f);
        group.Spacing = 40f;
        group.ChildAlignment = TextAnchor.UpperCenter;
        group.ControlChildWidth = false;
        var a = UiFactory.CreateElement(column.Transform, "a").Place(new Vector2(1f, 1f), new Vector2(999f, 999f), new Vector2(600f, 100f));
        var b = UiFactory.CreateElement(column.Transform, "b").Place(Vector2.Zero, Vector2.Zero, new Vector2(400f, 200f));
        var hidden = UiFactory.CreateElement(column.Transform, "hidden");
        hidden.SceneObject.SetActive(false);
        var c = UiFactory.CreateElement(column.Transform, "c");
        c.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 60f;
        c.SizeDelta = new Vector2(200f, 999f);
        var free = UiFactory.CreateElement(column.Transform, "free").Place(Vector2.Zero, new Vector2(10f, 10f), new Vector2(20f, 20f));
        free.SceneObject.AddComponent<LayoutElement>().IgnoreLayout = true;

        // Inner width 880 units from x=100; children centred; tops at 200, 340, 580 (units) -> halved in pixels.
        AssertRect(new Rect(120f, 100f, 300f, 50f), a.GetScreenRect());
        AssertRect(new Rect(170f, 170f, 200f, 100f), b.GetScreenRect());
        AssertRect(new Rect(220f, 290f, 100f, 30f), c.GetScreenRect());
        AssertRect(new Rect(5f, 5f, 10f, 10f), free.GetScreenRect());

        // Controlling width stretches every child across the padded width; lower alignment moves the stack down.
        group.ControlChildWidth = true;
        group.ChildAlignment = TextAnchor.LowerCenter;
        // Child heights plus two gaps of 40 make 440 units, or 220 pixels. Bottom padding is 0, so
        // the stack ends at 960: a starts at 740 and c, 30 pixels tall, at 930.
        float total = (100f + 200f + 60f + 80f) / 2f;
        AssertRect(new Rect(50f, 960f - total, 440f, 50f), a.GetScreenRect());
        AssertRect(new Rect(50f, 960f - 30f, 440f, 30f), c.GetScreenRect());
    }

    /// <summary>
    /// Each child gets an equal share on top of its own height: a becomes 350 units and b 550, with
    /// b starting at 350 + 100 = 450. Both are 200 pixels wide despite a width of 0, since the
    /// group controls width unless told otherwise.
    /// </summary>
    [Fact]
    public void VerticalLayoutCanShareLeftoverHeight()
    {
        var ui = new UiFixture();
        var column = UiFactory.CreateElement(ui.Canvas.Transform, "column").Place(Vector2.Zero, Vector2.Zero, new Vector2(400f, 1000f));
        var group = column.SceneObject.AddComponent<VerticalLayoutGroup>();
        group.ControlChildHeight = true;
        group.ChildForceExpandHeight = true;
        group.Spacing = 100f;
        var a = UiFactory.CreateElement(column.Transform, "a");
        a.SizeDelta = new Vector2(0f, 100f);
        var b = UiFactory.CreateElement(column.Transform, "b");
        b.SizeDelta = new Vector2(0f, 300f);
        // 1000 - 100 spacing - 400 = 500 left, 250 each.
        AssertRect(new Rect(0f, 0f, 200f, 175f), a.GetScreenRect());
        AssertRect(new Rect(0f, 225f, 200f, 275f), b.GetScreenRect());
    }

    /// <summary>
    /// Children and spacing take 100 + 20 + 80 = 200 of the 400 units inside the padding. Centring
    /// starts them at 20 + 100 = 120 units, or 60 pixels; aligning right starts them at 220, or 110
    /// pixels. Vertically each child is aligned by its own height, so their tops differ unless the
    /// group controls the height.
    /// </summary>
    [Theory]
    // alignment, control height -> expected left and top (pixels) of the two children
    [InlineData(TextAnchor.MiddleLeft, true, 10f, 10f, 70f, 10f)]
    [InlineData(TextAnchor.MiddleCenter, false, 60f, 30f, 120f, 40f)]
    [InlineData(TextAnchor.LowerRight, false, 110f, 50f, 170f, 70f)]
    public void HorizontalLayoutLinesChildrenUp(TextAnchor alignment, bool controlHeight, float ax, float ay, float bx, float by)
    {
        // A 440 x 200 unit row (220 x 100 px) at the top left; padding 20 units all round, spacing 20.
        var ui = new UiFixture();
        var row = UiFactory.CreateElement(ui.Canvas.Transform, "row").Place(Vector2.Zero, Vector2.Zero, new Vector2(440f, 200f));
        var group = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        group.SetPadding(20f, 20f, 20f, 20f);
        group.Spacing = 20f;
        group.ChildAlignment = alignment;
        group.ControlChildHeight = controlHeight;
        var a = UiFactory.CreateElement(row.Transform, "a");
        a.SizeDelta = new Vector2(100f, 80f);
        var b = UiFactory.CreateElement(row.Transform, "b");
        b.SizeDelta = new Vector2(80f, 40f);
        var ra = a.GetScreenRect();
        var rb = b.GetScreenRect();
        Assert.Equal((ax, ay, bx, by), (ra.X, ra.Y, rb.X, rb.Y));
        Assert.Equal((50f, 40f), (ra.Width, rb.Width));
        Assert.Equal(controlHeight ? (80f, 80f) : (40f, 20f), (ra.Height, rb.Height));
    }

    /// <summary>
    /// Fill is ignored until the type is Filled. A quarter of 200 is 50, kept at the left for
    /// origin 0 and at 10 + 200 - 50 = 160 for origin 1. Vertically the strip is 10 high, at the
    /// top for origin 1 and at the bottom, y = 20 + 40 - 10 = 50, for origin 0.
    /// </summary>
    [Fact]
    public void FillRectCoversTheFilledPart()
    {
        // The instance is dropped at once; the test relies only on what constructing a World does.
        _ = new World();
        var image = SceneObject.CreateDetached("bar").AddComponent<Image>();
        var r = new Rect(10f, 20f, 200f, 40f);
        Assert.Equal(r, image.GetFillRect(r));
        image.Type = ImageType.Filled;
        image.FillAmount = 0.25f;
        Assert.Equal(new Rect(10f, 20f, 50f, 40f), image.GetFillRect(r));
        image.FillOrigin = 1;
        Assert.Equal(new Rect(160f, 20f, 50f, 40f), image.GetFillRect(r));
        image.FillMethod = FillMethod.Vertical;
        Assert.Equal(new Rect(10f, 20f, 200f, 10f), image.GetFillRect(r));
        image.FillOrigin = 0;
        Assert.Equal(new Rect(10f, 50f, 200f, 10f), image.GetFillRect(r));
        // The setter keeps the amount within 0..1, and NaN becomes 0 so that it cannot spread into
        // the rectangle.
        image.FillAmount = 7f;
        Assert.Equal(1f, image.FillAmount);
        image.FillAmount = float.NaN;
        Assert.Equal(0f, image.FillAmount);
    }
}
