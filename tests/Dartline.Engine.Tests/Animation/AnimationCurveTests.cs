/*
 * Checks how an AnimationCurve turns a time into a value: between keys by their tangents, outside
 * the keys by the wrap modes, and for curves with no key or a single one. Most curves run from 0
 * to 1 over one second, so that the expected values can be worked out by hand. The last test loads
 * a curve from YAML through the content system and evaluates it the same way.
 */
using Dartline.Engine.Animation;
using Dartline.Engine.Content;
using Dartline.Engine.Tests.Content;

namespace Dartline.Engine.Tests.Animation;

public class AnimationCurveTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(-3f, 0f)]
    [InlineData(4f, 1f)]
    public void ALinearCurveIsTheStraightLineHeldOutside(float time, float expected)
    {
        Assert.Equal(expected, AnimationCurve.Linear(0f, 0f, 1f, 1f).Evaluate(time), 5);
    }

    /// <summary>
    /// With both tangents flat the curve is 3t² - 2t³: at 0.25 that is 0.1875 - 0.03125 = 0.15625,
    /// and 0.75 mirrors it.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.15625f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.75f, 0.84375f)]
    public void FlatTangentsEaseInAndOut(float time, float expected)
    {
        Assert.Equal(expected, AnimationCurve.EaseInOut(0f, 0f, 1f, 1f).Evaluate(time), 5);
    }

    [Fact]
    public void TangentsShapeTheSegmentBetweenKeys()
    {
        // Leaving at slope 2 and arriving at slope 0 over one second from 0 to 1: above the straight line.
        var curve = new AnimationCurve(new Keyframe(0f, 0f, 0f, 2f), new Keyframe(1f, 1f, 0f, 0f));
        // In the middle of a one second Hermite segment the value is the mean of the ends plus an
        // eighth of the tangent difference: 0.5 + (2 - 0) / 8 = 0.75.
        Assert.Equal(0.75f, curve.Evaluate(0.5f), 5);
        // Three keys: the middle one is hit exactly.
        var three = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(2f, 5f), new Keyframe(3f, 1f));
        Assert.Equal(5f, three.Evaluate(2f), 5);
        // Halfway between the values 5 and 1.
        Assert.Equal(3f, three.Evaluate(2.5f), 5);
    }

    /// <summary>
    /// Loop keeps the fraction, so 3.5 reads 0.5. PingPong runs every second pass backwards: 1.25
    /// reads 2 - 1.25 = 0.75, and 2.25 is on a forward pass again.
    /// </summary>
    [Theory]
    [InlineData(WrapMode.Clamp, 1.25f, 1f)]
    [InlineData(WrapMode.Loop, 1.25f, 0.25f)]
    [InlineData(WrapMode.Loop, 3.5f, 0.5f)]
    [InlineData(WrapMode.PingPong, 1.25f, 0.75f)]
    [InlineData(WrapMode.PingPong, 2.25f, 0.25f)]
    public void TimesPastTheLastKeyFollowTheWrapMode(WrapMode mode, float time, float expected)
    {
        var curve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        curve.PostWrapMode = mode;
        Assert.Equal(expected, curve.Evaluate(time), 4);
    }

    /// <summary>
    /// Before the start, Loop continues from the end of the range (-0.25 reads 0.75), while
    /// PingPong mirrors around the first key (-0.25 reads 0.25).
    /// </summary>
    [Theory]
    [InlineData(WrapMode.Loop, -0.25f, 0.75f)]
    [InlineData(WrapMode.PingPong, -0.25f, 0.25f)]
    [InlineData(WrapMode.Clamp, -0.25f, 0f)]
    public void TimesBeforeTheFirstKeyFollowThePreWrapMode(WrapMode mode, float time, float expected)
    {
        var curve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        curve.PreWrapMode = mode;
        Assert.Equal(expected, curve.Evaluate(time), 4);
    }

    [Fact]
    public void AnEmptyCurveIsZeroAndOneKeyIsItsValueEverywhere()
    {
        Assert.Equal(0f, new AnimationCurve().Evaluate(0.5f));
        var one = new AnimationCurve(new Keyframe(1f, 7f));
        // A single key spans no time, so there is no range to loop over; the result must still be
        // the key's value.
        one.PostWrapMode = WrapMode.Loop;
        Assert.Equal(7f, one.Evaluate(-5f));
        Assert.Equal(7f, one.Evaluate(99f));
    }

    [Fact]
    public void ContentWritesACurveAsItsKeysAndWrapModes()
    {
        using var folder = new ContentFolder();
        folder.Write("Data/Curves/Hump.yaml", """
            Keys:
              - { time: 0, value: 0 }
              - { time: 0.5, value: 1 }
              - { time: 1, value: 0 }
            PostWrapMode: Loop
            """);
        var curve = folder.Content().LoadData<AnimationCurve>("Data/Curves/Hump");
        Assert.Equal(3, curve!.Length);
        // 1.5 is past the last key and loops back to 0.5, the middle key. Under Clamp it would be
        // 0, so this also proves that the wrap mode was read.
        Assert.Equal(1f, curve.Evaluate(1.5f), 5);
    }
}
