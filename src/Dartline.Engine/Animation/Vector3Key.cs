using System.Numerics;

namespace Dartline.Engine.Animation;

/// <summary>One key of a track: a value at a time in seconds from the clip's start.</summary>
public sealed class Vector3Key
{
    public Vector3Key()
    {
    }

    public Vector3Key(float time, Vector3 value)
    {
        Time = time;
        Value = value;
    }

    public float Time { get; set; }

    public Vector3 Value { get; set; }
}
