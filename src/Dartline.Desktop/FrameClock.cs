namespace Dartline.Desktop;

/// <summary>
/// The delta the loop hands to the engine: the measured frame time clamped to a sane range (a stalled or
/// minimised window reports seconds), or a fixed step when frames must be reproducible.
/// </summary>
internal static class FrameClock
{
    public const float MAX_DELTA = 0.1f;
    public const float FIXED_DELTA = 1f / 60f;

    /// <summary>The desktop's rate when the game asks for none.</summary>
    public const int DEFAULT_FPS = 60;

    /// <summary>The frames per second the window loop is held to for the world's target (0 or less: the default).</summary>
    public static int TargetFps(int worldTargetFrameRate) => worldTargetFrameRate > 0 ? worldTargetFrameRate : DEFAULT_FPS;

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
