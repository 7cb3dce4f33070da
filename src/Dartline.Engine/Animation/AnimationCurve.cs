namespace Dartline.Engine.Animation;

/// <summary>
/// A curve of one float over time, through keys joined by cubic Hermite segments with the keys'
/// tangents; used for easing (time 0..1 onto a factor) and for widths along a line. Content writes
/// it as a mapping <c>{ Keys: [{ time: 0, value: 0 }, ...], PostWrapMode: Loop }</c> or names a shared
/// data file (<c>Data/Curves/EaseInOut</c>). Keys must be in time order.
/// </summary>
public sealed class AnimationCurve
{
    public List<Keyframe> Keys { get; set; } = [];

    public WrapMode PreWrapMode { get; set; } = WrapMode.Clamp;

    public WrapMode PostWrapMode { get; set; } = WrapMode.Clamp;

    public AnimationCurve()
    {
    }

    public AnimationCurve(params Keyframe[] keys)
    {
        Keys = [.. keys];
    }

    public int Length => Keys.Count;

    /// <summary>A straight line from (t0, v0) to (t1, v1), held outside.</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        float slope = t1 == t0 ? 0f : (v1 - v0) / (t1 - t0);
        return new AnimationCurve(new Keyframe(t0, v0, slope, slope), new Keyframe(t1, v1, slope, slope));
    }

    /// <summary>An S-shaped curve from (t0, v0) to (t1, v1) that starts and ends flat.</summary>
    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(new Keyframe(t0, v0), new Keyframe(t1, v1));

    /// <summary>One value at every time.</summary>
    public static AnimationCurve Constant(float value) => new(new Keyframe(0f, value), new Keyframe(1f, value));

    /// <summary>The curve's value at <paramref name="time"/>: 0 without keys, the key's value with one.</summary>
    public float Evaluate(float time)
    {
        var keys = Keys;
        int count = keys.Count;
        if (count == 0)
        {
            return 0f;
        }
        var first = keys[0];
        var last = keys[count - 1];
        if (count == 1 || float.IsNaN(time))
        {
            return first.Value;
        }
        float span = last.Time - first.Time;
        if (time < first.Time)
        {
            time = Wrap(time, first.Time, span, PreWrapMode);
        }
        else if (time > last.Time)
        {
            time = Wrap(time, first.Time, span, PostWrapMode);
        }
        if (time <= first.Time)
        {
            return first.Value;
        }
        if (time >= last.Time)
        {
            return last.Value;
        }
        int hi = 1;
        while (keys[hi].Time < time)
        {
            hi++;
        }
        return Segment(keys[hi - 1], keys[hi], time);
    }

    private static float Wrap(float time, float start, float span, WrapMode mode)
    {
        if (span <= 0f || mode == WrapMode.Clamp)
        {
            return time;
        }
        float local = time - start;
        if (mode == WrapMode.Loop)
        {
            float r = local % span;
            return start + (r < 0f ? r + span : r);
        }
        float period = 2f * span;
        float p = local % period;
        if (p < 0f)
        {
            p += period;
        }
        return start + (p <= span ? p : period - p);
    }

    private static float Segment(Keyframe a, Keyframe b, float time)
    {
        float dt = b.Time - a.Time;
        if (dt <= 0f)
        {
            return b.Value;
        }
        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent))
        {
            // A stepped key holds its value until the next key.
            return a.Value;
        }
        float u = (time - a.Time) / dt;
        float u2 = u * u;
        float u3 = u2 * u;
        float h00 = 2f * u3 - 3f * u2 + 1f;
        float h10 = u3 - 2f * u2 + u;
        float h01 = -2f * u3 + 3f * u2;
        float h11 = u3 - u2;
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }
}
