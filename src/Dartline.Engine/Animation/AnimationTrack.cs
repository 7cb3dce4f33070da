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
        var (a, b, t) = Around(keys, time);
        return a == b ? keys[a].Value : Vector3.Lerp(keys[a].Value, keys[b].Value, t);
    }

    /// <summary>The rotation at <paramref name="time"/>, spherically interpolated between the two keys around it.</summary>
    public static Quaternion SampleRotation(List<Vector3Key> keys, float time)
    {
        var (a, b, t) = Around(keys, time);
        return a == b ? MathUtil.FromEuler(keys[a].Value) : Quaternion.Slerp(MathUtil.FromEuler(keys[a].Value), MathUtil.FromEuler(keys[b].Value), t);
    }

    /// <summary>The indices of the keys around <paramref name="time"/> and how far it is from the first to the second; one index twice where a key is held.</summary>
    private static (int A, int B, float T) Around(List<Vector3Key> keys, float time)
    {
        if (keys.Count == 1 || time <= keys[0].Time)
        {
            return (0, 0, 0f);
        }
        int last = keys.Count - 1;
        if (time >= keys[last].Time)
        {
            return (last, last, 0f);
        }
        for (int i = 1; i < keys.Count; i++)
        {
            var b = keys[i];
            if (time <= b.Time)
            {
                var a = keys[i - 1];
                float span = b.Time - a.Time;
                return (i - 1, i, span <= 0f ? 1f : (time - a.Time) / span);
            }
        }
        return (last, last, 0f);
    }
}
