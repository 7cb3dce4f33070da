/*
 * Pins down LineSmoother.SmoothLine, which keeps the input points and inserts Catmull-Rom points
 * along each chord, as many as the step length allows.
 */
using System.Numerics;

namespace Dartline.Game.Tests.game;

public class LineSmootherTests
{
    [Fact]
    public void TwoPointsAFullStepApartGiveAnEvenStraightLine()
    {
        var a = new Vector3(0f, 1f, 0f);
        // 1.05 / 0.1 truncates to k = 10 with room to spare for float rounding, which an exact 1.0
        // would not leave. That gives k - 1 = 9 inserted points plus the 2 inputs.
        var b = new Vector3(0f, 1f, 1.05f);
        var result = LineSmoother.SmoothLine([a, b], 0.1f);
        Assert.Equal(11, result.Length);
        Assert.Equal(a, result[0]);
        Assert.Equal(b, result[^1]);
        for (int j = 1; j <= 9; j++)
        {
            var expected = Vector3.Lerp(a, b, j / 10f);
            Assert.True(Vector3.Distance(expected, result[j]) < 1e-5f, $"point {j}: {result[j]} instead of {expected}");
        }
    }

    /// <summary>
    /// One chord gives k + 1 points, where k is chord / step truncated: 0.199 gives k = 1 and 2
    /// points, 0.25 gives k = 2 and 3 points, 0.6 gives k = 6 and 7 points.
    /// </summary>
    [Theory]
    [InlineData(0.15f, 2)]
    [InlineData(0.199f, 2)]
    [InlineData(0.25f, 3)]
    [InlineData(0.6f, 7)]
    public void EachChordGetsItsTruncatedCountOfPoints(float chord, int expectedCount)
    {
        var result = LineSmoother.SmoothLine([Vector3.Zero, new Vector3(chord, 0f, 0f)], 0.1f);
        Assert.Equal(expectedCount, result.Length);
    }

    [Fact]
    public void CurvePointsFollowTheCatmullRomBlendAndTheInputPointsStayAsTheyAre()
    {
        var p = new[] { new Vector3(0, 1, 0), new Vector3(0, 1, 2), new Vector3(2, 1, 2) };
        var result = LineSmoother.SmoothLine(p, 0.5f);
        // Chords of length 2 get k = 4: 3 curve points each, 3 inputs: 9 in all.
        Assert.Equal(9, result.Length);
        Assert.Equal(p[0], result[0]);
        Assert.Equal(p[1], result[4]);
        Assert.Equal(p[2], result[8]);
        // Half way along the first chord: 0.5 p0 + 0.125 m0 + 0.5 p1 − 0.125 m1, with m0 = p1 − p0, m1 = (p2 − p0) / 2.
        var m0 = p[1] - p[0];
        var m1 = (p[2] - p[0]) * 0.5f;
        var expected = 0.5f * p[0] + 0.125f * m0 + 0.5f * p[1] - 0.125f * m1;
        Assert.True(Vector3.Distance(expected, result[2]) < 1e-5f, $"{result[2]} instead of {expected}");
    }

    [Fact]
    public void EmptyAndSinglePointInputsComeBackAsTheyAre()
    {
        Assert.Empty(LineSmoother.SmoothLine([], 0.1f));
        var single = new[] { new Vector3(1, 2, 3) };
        var result = LineSmoother.SmoothLine(single, 0.1f);
        Assert.Equal(single, result);
        // Even with nothing to insert the result is a new array, so a caller can change it without
        // touching its input.
        Assert.NotSame(single, result);
    }

    /// <summary>
    /// NaN is listed because each ordered comparison with it is false, so a plain test for step
    /// &lt;= 0 would let it through to the division.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void AStepOfZeroOrLessInsertsNothing(float step)
    {
        var result = LineSmoother.SmoothLine([Vector3.Zero, Vector3.UnitZ * 5f], step);
        Assert.Equal(2, result.Length);
    }
}
