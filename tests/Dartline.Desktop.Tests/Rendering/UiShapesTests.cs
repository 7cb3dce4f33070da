/*
 * Checks the cache that keeps a UI shape's triangles between frames, and the triangles themselves.
 * A shape is looked up by owner object and slot number, and its key of rectangle, colour and style
 * decides whether the kept triangles still hold. BeginFrame opens each simulated frame before the
 * Get calls, and the Builds counter shows whether a Get did new work.
 */
using Dartline.Desktop.Rendering;
using Dartline.Engine.Rendering;

namespace Dartline.Desktop.Tests.Rendering;

public class UiShapesTests
{
    private static readonly Rect s_box = new(10f, 20f, 200f, 60f);
    private static readonly Color s_blue = Color.FromHex("#3b82f6");
    private static readonly UiShapeKey s_fill = UiShapeKey.Fill(s_box, 24f, s_blue);

    /// <summary>
    /// Each name alters one aspect of the base key, except the last two, which switch to another
    /// kind of shape. "a pie" has no arm of its own and lands in the default, as would a misspelt
    /// name.
    /// </summary>
    private static UiShapeKey Changed(string change) => change switch
    {
        "moved" => s_fill with { Rect = s_box with { X = 11f } },
        "resized" => s_fill with { Rect = s_box with { Height = 61f } },
        "recoloured" => s_fill with { Color = Color.FromHex("#ef4444") },
        "faded" => s_fill with { Color = s_blue.WithAlpha(0.5f) },
        "rounder" => s_fill with { Radius = 30f },
        "outlined" => UiShapeKey.Stroke(s_box, 24f, 3f, s_blue),
        _ => UiShapeKey.Pie(s_box, 0.5f, true, s_blue),
    };

    [Theory]
    [InlineData("moved")]
    [InlineData("resized")]
    [InlineData("recoloured")]
    [InlineData("faded")]
    [InlineData("rounder")]
    [InlineData("outlined")]
    [InlineData("a pie")]
    public void AShapeIsBuiltAgainWhenItsRectangleColourOrStyleChangesAndOnlyThen(string change)
    {
        var changed = Changed(change);
        var shapes = new UiShapes();
        var owner = new object();
        shapes.BeginFrame();
        var first = shapes.Get(owner, 1, s_fill);
        // A range on an array copies it, so this snapshot stays as it was even if the shape's
        // buffer is later written again. Only the first Count vertices belong to the shape.
        var kept = first.Vertices[..first.Count];
        for (int frame = 0; frame < 3; frame++)
        {
            shapes.BeginFrame();
            Assert.Same(first, shapes.Get(owner, 1, s_fill));
        }
        Assert.Equal(1, shapes.Builds);
        Assert.Equal(kept, first.Vertices[..first.Count]);

        shapes.BeginFrame();
        // Read before the next Get, because that call may update this same shape object, and the
        // comparison would then see the new number twice.
        int version = first.Version;
        var rebuilt = shapes.Get(owner, 1, changed);
        Assert.True(shapes.Builds == 2 && rebuilt.Version > version, $"{change}: not built again");
        Assert.Equal(Fresh(changed), rebuilt.Vertices[..rebuilt.Count]);

        // Back to the first key: the triangles are the first ones, not what is left of the longer or shorter build.
        shapes.BeginFrame();
        var back = shapes.Get(owner, 1, s_fill);
        Assert.Equal(kept, back.Vertices[..back.Count]);
    }

    [Fact]
    public void ShapesOfOwnersOrSlotsAreKeptApartAndDroppedAfterAFrameWithoutThem()
    {
        var shapes = new UiShapes();
        var card = new object();
        var button = new object();
        shapes.BeginFrame();
        var shadow = shapes.Get(card, 0, s_fill);
        var fill = shapes.Get(card, 1, s_fill);
        var other = shapes.Get(button, 1, s_fill);
        Assert.NotSame(shadow, fill);
        Assert.NotSame(fill, other);
        Assert.Equal(3, shapes.Builds);

        // A frame without the button: the next one starts without its shapes, and the card keeps its own.
        shapes.BeginFrame();
        Assert.Same(fill, shapes.Get(card, 1, s_fill));
        shapes.BeginFrame();
        // The count is taken right after BeginFrame, before any Get, so it shows what the frame
        // change itself dropped: only the card is left.
        Assert.Equal(1, shapes.KeptOwners);
        Assert.Same(fill, shapes.Get(card, 1, s_fill));
        Assert.NotSame(other, shapes.Get(button, 1, s_fill));
        // Three builds from the first frame plus one for the button's return; the card's fill
        // added none.
        Assert.Equal(4, shapes.Builds);
    }

    [Fact]
    public void AFillIsSolidInsideAndFadesToClearHalfAPixelOutsideItsRectangle()
    {
        var shape = new UiShapes().Get(new object(), 1, s_fill);
        var vertices = shape.Vertices[..shape.Count];
        // Clear vertices carry the fill's own RGB, so across the edge only the alpha changes, not
        // the hue.
        Assert.All(vertices, v => Assert.True(v.A is 0 or 255 && v.R == 0x3b && v.G == 0x82 && v.B == 0xf6));
        var clear = vertices.Where(v => v.A == 0).ToArray();
        // The box spans 10 to 210 across and 20 to 80 down, so clear vertices reach 9.5 and 210.5
        // while solid ones start at 10.5: a fade one pixel wide, centred on the edge.
        Assert.Equal(s_box.X - 0.5f, clear.Min(v => v.X), 3);
        Assert.Equal(s_box.XMax + 0.5f, clear.Max(v => v.X), 3);
        Assert.Equal(s_box.YMax + 0.5f, vertices.Max(v => v.Y), 3);
        var solid = vertices.Where(v => v.A == 255).ToArray();
        Assert.Equal(s_box.X + 0.5f, solid.Min(v => v.X), 3);
        Assert.Equal(s_box.Y + 0.5f, solid.Min(v => v.Y), 3);
    }

    [Fact]
    public void AnEmptyOrClearFillHasNoTriangles()
    {
        var shapes = new UiShapes();
        Assert.Equal(0, shapes.Get(new object(), 1, s_fill with { Rect = s_box with { Width = 0f } }).Count);
        Assert.Equal(0, shapes.Get(new object(), 1, s_fill with { Color = s_blue.WithAlpha(0f) }).Count);
    }

    /// <summary>
    /// The expected triangles come from a new cache with no earlier build in it, so leftovers in a
    /// reused shape would show up as a difference.
    /// </summary>
    private static UiVertex[] Fresh(UiShapeKey key)
    {
        var shape = new UiShapes().Get(new object(), 0, key);
        return shape.Vertices[..shape.Count];
    }
}
