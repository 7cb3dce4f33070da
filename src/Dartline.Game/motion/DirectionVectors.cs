using System.Numerics;
using Dartline.Engine;

namespace VTGameplay;

/// <summary>The world vector of a <see cref="DirectionVector"/> axis of a transform.</summary>
public static class DirectionVectors
{
    /// <summary>The axis of <paramref name="transform"/>; a zero vector for a value outside the enumeration.</summary>
    public static Vector3 Of(Transform transform, DirectionVector direction) => direction switch
    {
        DirectionVector.UP => transform.Up,
        DirectionVector.DOWN => -transform.Up,
        DirectionVector.FORWARD => transform.Forward,
        DirectionVector.BACKWARD => -transform.Forward,
        DirectionVector.LEFT => -transform.Right,
        DirectionVector.RIGHT => transform.Right,
        _ => Vector3.Zero,
    };
}
