using System.Numerics;

namespace VTGameplay;

/// <summary>Points and first derivatives of single quadratic and cubic Bezier curves.</summary>
public static class Bezier
{
    /// <summary>The quadratic curve's point; <paramref name="t"/> is clamped to [0, 1].</summary>
    public static Vector3 GetPoint(Vector3 p0, Vector3 p1, Vector3 p2, float t)
    {
        float s = Math.Clamp(t, 0f, 1f);
        float u = 1f - s;
        return u * u * p0 + 2f * u * s * p1 + s * s * p2;
    }

    /// <summary>The quadratic curve's derivative, with <paramref name="t"/> as given (not clamped).</summary>
    public static Vector3 GetFirstDerivative(Vector3 p0, Vector3 p1, Vector3 p2, float t) =>
        2f * (1f - t) * (p1 - p0) + 2f * t * (p2 - p1);

    /// <summary>The cubic curve's point; <paramref name="t"/> is clamped to [0, 1].</summary>
    public static Vector3 GetPoint(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float s = Math.Clamp(t, 0f, 1f);
        float u = 1f - s;
        return u * u * u * p0 + 3f * u * u * s * p1 + 3f * u * s * s * p2 + s * s * s * p3;
    }

    /// <summary>The cubic curve's derivative; <paramref name="t"/> is clamped to [0, 1].</summary>
    public static Vector3 GetFirstDerivative(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float s = Math.Clamp(t, 0f, 1f);
        float u = 1f - s;
        return 3f * u * u * (p1 - p0) + 6f * u * s * (p2 - p1) + 3f * s * s * (p3 - p2);
    }
}
