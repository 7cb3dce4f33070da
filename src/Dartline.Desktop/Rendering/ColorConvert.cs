/*
 * Converts the engine's float colours to raylib bytes, a packed key or a vector; only Rgb skips
 * the clamping and drops alpha.
 */
using EngineColor = Dartline.Engine.Rendering.Color;
using RayColor = Raylib_cs.Color;

namespace Dartline.Desktop.Rendering;

internal static class ColorConvert
{
    public static RayColor ToRay(EngineColor c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    /// <summary>The colour as 0xRRGGBBAA, for grouping draws of equal colour.</summary>
    public static uint Pack(EngineColor c) => ((uint)Byte(c.R) << 24) | ((uint)Byte(c.G) << 16) | ((uint)Byte(c.B) << 8) | Byte(c.A);

    public static System.Numerics.Vector3 Rgb(EngineColor c) => new(c.R, c.G, c.B);

    /// <summary>
    /// NaN is replaced first because Math.Clamp would return it; 1.7 gives 255.
    /// </summary>
    private static byte Byte(float f) => (byte)MathF.Round(Math.Clamp(float.IsNaN(f) ? 0f : f, 0f, 1f) * 255f);
}
