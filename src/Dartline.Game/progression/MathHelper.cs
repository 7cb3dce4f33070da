namespace VTGameplay;

/// <summary>Range mapping and a 64-bit integer power.</summary>
public static class MathHelper
{
    /// <summary>Maps <paramref name="value"/> from [inMin, inMax] onto [outMin, outMax] linearly, without clamping.</summary>
    public static float MapFloatUnclamped(float value, float inMin, float inMax, float outMin, float outMax) =>
        (value - inMin) * (outMax - outMin) / (inMax - inMin) + outMin;

    /// <summary>As <see cref="MapFloatUnclamped"/>, then held within [outMin, outMax]; the output range is passed low to high.</summary>
    public static float MapFloatClamped(float value, float inMin, float inMax, float outMin, float outMax)
    {
        float mapped = MapFloatUnclamped(value, inMin, inMax, outMin, outMax);
        if (mapped < outMin)
        {
            return outMin;
        }
        return mapped > outMax ? outMax : mapped;
    }

    /// <summary><paramref name="A"/> multiplied by itself <paramref name="n"/> times starting from 1, in wrapping 64-bit arithmetic (by squaring, so any n is quick).</summary>
    public static long LongPower(long A, ulong n)
    {
        long result = 1;
        long factor = A;
        while (n > 0)
        {
            if ((n & 1UL) != 0)
            {
                result = unchecked(result * factor);
            }
            factor = unchecked(factor * factor);
            n >>= 1;
        }
        return result;
    }
}
