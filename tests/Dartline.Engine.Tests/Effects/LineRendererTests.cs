/*
 * Checks how LineRenderer stores its points and turns them into a strip of left and right edge
 * points. PositionCount sizes the point list, so it is set before SetPositions fills it.
 * BuildStrip then writes one pair of edges per point into lists the caller owns.
 */
using System.Numerics;
using Dartline.Engine.Effects;

namespace Dartline.Engine.Tests.Effects;

public class LineRendererTests
{
    [Fact]
    public void PositionCountTruncatesAndExtendsThePoints()
    {
        _ = new World();
        var line = new SceneObject("line").AddComponent<LineRenderer>();
        line.PositionCount = 3;
        line.SetPositions([new Vector3(1, 0, 0), new Vector3(2, 0, 0), new Vector3(3, 0, 0)]);
        line.PositionCount = 2;
        Assert.Equal([new Vector3(1, 0, 0), new Vector3(2, 0, 0)], line.Positions);
        line.PositionCount = 3;
        // The regrown slot starts at zero; the (3, 0, 0) cut off earlier does not come back.
        Assert.Equal(Vector3.Zero, line.GetPosition(2));
        line.PositionCount = 0;
        Assert.Empty(line.Positions);
        // With a count of 0 there is no room for even one point, so the call throws.
        Assert.Throws<ArgumentException>(() => line.SetPositions([Vector3.One]));
    }

    [Fact]
    public void TheStripLiesFlatAcrossTheLineAtTheMultipliedWidth()
    {
        _ = new World();
        var line = new SceneObject("line").AddComponent<LineRenderer>();
        line.WidthMultiplier = 0.2f;
        line.PositionCount = 3;
        // The right-angled corner at the middle point checks that the width stays 0.2 there too.
        line.SetPositions([new Vector3(0, 1, 0), new Vector3(0, 1, 5), new Vector3(5, 1, 5)]);
        var left = new List<Vector3>();
        var right = new List<Vector3>();
        line.BuildStrip(left, right);
        Assert.Equal(3, left.Count);
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(0.2f, Vector3.Distance(left[i], right[i]), 4);
            Assert.Equal(1f, left[i].Y, 5);
            Assert.Equal(1f, right[i].Y, 5);
        }
        // Going along +z the right edge is on +x.
        Assert.True(right[0].X > left[0].X);
    }

    [Fact]
    public void ALineOfFewerThanTwoPointsDrawsNothing()
    {
        _ = new World();
        var line = new SceneObject("line").AddComponent<LineRenderer>();
        line.PositionCount = 1;
        // Starts with a leftover entry to prove that BuildStrip clears the list even when it has
        // nothing to draw.
        var left = new List<Vector3> { Vector3.One };
        var right = new List<Vector3>();
        line.BuildStrip(left, right);
        Assert.Empty(left);
    }
}
