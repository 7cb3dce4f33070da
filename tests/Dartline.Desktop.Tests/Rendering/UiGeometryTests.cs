/*
 * Checks the point lists UiGeometry makes for rounded rectangles and pie fills. Contour fills the
 * points and normals lists the caller passes in, ClampRadius and SegmentsFor prepare its
 * arguments, and Pie fills a points list alone. Coordinates are in screen style with y pointing
 * down, which decides what clockwise means in these tests.
 */
using System.Numerics;
using Dartline.Desktop.Rendering;
using Dartline.Engine.Rendering;

namespace Dartline.Desktop.Tests.Rendering;

public class UiGeometryTests
{
    /// <summary>
    /// Spans x from 10 to 210 and y from 20 to 120; the expected bounds below are these edges moved
    /// outward by the grow value.
    /// </summary>
    private static readonly Rect s_box = new(10f, 20f, 200f, 100f);

    [Theory]
    // radius, grow -> expected bounds (left, top, right, bottom)
    [InlineData(30f, 0f, 10f, 20f, 210f, 120f)]
    [InlineData(30f, 0.5f, 9.5f, 19.5f, 210.5f, 120.5f)]
    [InlineData(30f, -40f, 50f, 60f, 170f, 80f)] // shrunk past the radius: a sharp rectangle inset by 40
    [InlineData(0f, -0.5f, 10.5f, 20.5f, 209.5f, 119.5f)]
    public void ContourStaysInsideItsGrownRectangle(float radius, float grow, float left, float top, float right, float bottom)
    {
        var points = new List<Vector2>();
        var normals = new List<Vector2>();
        // Growing by 0.5 moves the left edge from 10 to 9.5 and the right from 210 to 210.5; a
        // negative value moves them inward.
        UiGeometry.Contour(s_box, UiGeometry.ClampRadius(s_box, radius), grow, UiGeometry.SegmentsFor(radius), points, normals);
        Assert.Equal(points.Count, normals.Count);
        // Each of the four corners has one point more than its segments, even when the radius is 0
        // or has shrunk away, so the count does not depend on grow.
        Assert.Equal(4 * (UiGeometry.SegmentsFor(radius) + 1), points.Count);
        Assert.Equal(left, points.Min(p => p.X), 3);
        Assert.Equal(top, points.Min(p => p.Y), 3);
        Assert.Equal(right, points.Max(p => p.X), 3);
        Assert.Equal(bottom, points.Max(p => p.Y), 3);
    }

    [Fact]
    public void RoundedCornerCutsTheCornerAndRunsClockwise()
    {
        var points = new List<Vector2>();
        var normals = new List<Vector2>();
        UiGeometry.Contour(s_box, 30f, 0f, 8, points, normals);
        // No point lies in the corner square's far corner region beyond the arc.
        Assert.DoesNotContain(points, p => Vector2.Distance(p, new Vector2(10f, 20f)) < 30f * (MathF.Sqrt(2f) - 1f) - 0.01f);
        // Clockwise on screen (y down): the signed area is positive.
        float area = 0f;
        // The shoelace sum gives twice the signed area. The modulo joins the last point to the
        // first, without which the outline would stay open.
        for (int i = 0; i < points.Count; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Count];
            area += (a.X * b.Y) - (b.X * a.Y);
        }
        Assert.True(area > 0f);
    }

    [Fact]
    public void RadiusIsLimitedToHalfTheShorterSide()
    {
        // The box is 200 by 100, so a radius can reach 50 at most before opposite corners meet; a
        // negative one becomes 0.
        Assert.Equal(50f, UiGeometry.ClampRadius(s_box, 500f));
        Assert.Equal(0f, UiGeometry.ClampRadius(s_box, -3f));
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.25f, 1)] // a quarter turn clockwise from the top ends at the right
    [InlineData(1f, 1)]
    public void PieStartsAtTheTopAndTurnsClockwise(float amount, int expectEnd)
    {
        var points = new List<Vector2>();
        UiGeometry.Pie(new Rect(0f, 0f, 100f, 100f), amount, true, points);
        if (expectEnd == 0)
        {
            // An amount of 0 must leave the list empty, and returning here keeps the checks below
            // from indexing into it.
            Assert.Empty(points);
            return;
        }
        Assert.Equal(50f, points[0].X, 3);
        Assert.Equal(0f, points[0].Y, 3);
        var end = points[^1];
        if (amount == 0.25f)
        {
            // A quarter turn runs from the top middle (50, 0) to the middle of the right side
            // (100, 50); turning the other way would end at x = 0.
            Assert.Equal(100f, end.X, 3);
            Assert.Equal(50f, end.Y, 3);
        }
        else
        {
            // A full turn ends where it began, so the first point is repeated at the end and the
            // outline closes.
            Assert.Equal(points[0].X, end.X, 3);
            Assert.Equal(points[0].Y, end.Y, 3);
        }
    }
}
