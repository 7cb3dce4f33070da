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

    /// <summary>a + b, held at the largest or smallest 64-bit value instead of wrapping past it.</summary>
    public static long SaturatingAdd(long a, long b)
    {
        long sum = unchecked(a + b);
        // The sum wrapped exactly when both terms have one sign and the sum the other.
        return ((a ^ sum) & (b ^ sum)) < 0 ? (a < 0 ? long.MinValue : long.MaxValue) : sum;
    }

    /// <summary>a − b, held at the largest or smallest 64-bit value instead of wrapping past it.</summary>
    public static long SaturatingSubtract(long a, long b) =>
        b == long.MinValue ? (a >= 0 ? long.MaxValue : a - long.MinValue) : SaturatingAdd(a, -b);

    /// <summary>a × b, held at the largest or smallest 64-bit value instead of wrapping past it.</summary>
    public static long SaturatingMultiply(long a, long b)
    {
        long high = Math.BigMul(a, b, out long low);
        // The product fits when the high half is only the sign of the low half.
        if ((high == 0 && low >= 0) || (high == -1 && low < 0))
        {
            return low;
        }
        return (a < 0) == (b < 0) ? long.MaxValue : long.MinValue;
    }

    /// <summary><paramref name="A"/> to the power <paramref name="n"/> as <see cref="LongPower"/>, held at the largest or smallest 64-bit value instead of wrapping.</summary>
    public static long SaturatingPower(long A, ulong n)
    {
        long result = 1;
        long factor = A;
        while (n > 0)
        {
            if ((n & 1UL) != 0)
            {
                result = SaturatingMultiply(result, factor);
            }
            n >>= 1;
            if (n > 0)
            {
                factor = SaturatingMultiply(factor, factor);
            }
        }
        return result;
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
