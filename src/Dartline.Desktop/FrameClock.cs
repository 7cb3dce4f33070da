namespace Dartline.Desktop;

/// <summary>
/// The delta the loop hands to the engine: the measured frame time clamped to a sane range (a stalled or
/// minimised window reports seconds), or a fixed step when frames must be reproducible.
/// </summary>
internal static class FrameClock
{
    public const float MAX_DELTA = 0.1f;
    public const float FIXED_DELTA = 1f / 60f;

    public static float Delta(float measured, bool fixedStep)
    {
        if (fixedStep)
        {
            return FIXED_DELTA;
        }
        if (!float.IsFinite(measured) || measured <= 0)
        {
            return FIXED_DELTA;
        }
        return MathF.Min(measured, MAX_DELTA);
    }
}
