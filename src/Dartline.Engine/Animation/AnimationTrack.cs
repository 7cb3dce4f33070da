using System.Numerics;

namespace Dartline.Engine.Animation;

/// <summary>
/// The keys of one part of a figure: its local position, rotation (Euler degrees) and scale over
/// time. <see cref="Path"/> names the part below the animated object ("Torso/ArmL"); empty is the
/// object itself. A channel without keys is left as it is.
/// </summary>
public sealed class AnimationTrack
{
    public string Path { get; set; } = "";

    public List<Vector3Key> PositionKeys { get; set; } = [];

    /// <summary>Local Euler angles in degrees; interpolated as rotations, so 350 to 10 turns 20 degrees.</summary>
    public List<Vector3Key> RotationKeys { get; set; } = [];

    public List<Vector3Key> ScaleKeys { get; set; } = [];

    /// <summary>The value of a channel at <paramref name="time"/>: held before the first and after the last key, linear in between.</summary>
    public static Vector3 Sample(List<Vector3Key> keys, float time)
    {
        if (keys.Count == 1 || time <= keys[0].Time)
        {
            return keys[0].Value;
        }
        var last = keys[^1];
        if (time >= last.Time)
        {
            return last.Value;
        }
        for (int i = 1; i < keys.Count; i++)
        {
            var b = keys[i];
            if (time <= b.Time)
            {
                var a = keys[i - 1];
                float span = b.Time - a.Time;
                float t = span <= 0f ? 1f : (time - a.Time) / span;
                return Vector3.Lerp(a.Value, b.Value, t);
            }
        }
        return last.Value;
    }

    /// <summary>The rotation at <paramref name="time"/>, spherically interpolated between the two keys around it.</summary>
    public static Quaternion SampleRotation(List<Vector3Key> keys, float time)
    {
        if (keys.Count == 1 || time <= keys[0].Time)
        {
            return MathUtil.FromEuler(keys[0].Value);
        }
        var last = keys[^1];
        if (time >= last.Time)
        {
            return MathUtil.FromEuler(last.Value);
        }
        for (int i = 1; i < keys.Count; i++)
        {
            var b = keys[i];
            if (time <= b.Time)
            {
                var a = keys[i - 1];
                float span = b.Time - a.Time;
                float t = span <= 0f ? 1f : (time - a.Time) / span;
                return Quaternion.Slerp(MathUtil.FromEuler(a.Value), MathUtil.FromEuler(b.Value), t);
            }
        }
        return MathUtil.FromEuler(last.Value);
    }
}
