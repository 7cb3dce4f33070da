using System.Numerics;

namespace Dartline.Engine;

/// <summary>
/// The current world's seedable random generator (xorshift128+, so a seed gives the same sequence on every
/// machine). Each world has its own, seeded differently each run until told otherwise; there must be a
/// current world.
/// </summary>
public static class GlobalRandom
{
    private static readonly WorldLocal<Generator> s_generator = new();

    /// <summary>Starts the sequence that <paramref name="seed"/> names.</summary>
    public static void InitState(int seed) => s_generator.Required.Seed(seed);

    /// <summary>The generator's whole state, to save and restore a sequence.</summary>
    public static (ulong A, ulong B) State
    {
        get
        {
            var g = s_generator.Required;
            return (g.A, g.B);
        }
        set
        {
            var g = s_generator.Required;
            g.A = value.A;
            g.B = value.B == 0 && value.A == 0 ? 1 : value.B;
        }
    }

    private static ulong SplitMix(ref ulong z)
    {
        z += 0x9E3779B97F4A7C15UL;
        ulong x = z;
        x = (x ^ (x >> 30)) * 0xBF58476D1CE4E5B9UL;
        x = (x ^ (x >> 27)) * 0x94D049BB133111EBUL;
        return x ^ (x >> 31);
    }

    private static ulong Next()
    {
        var g = s_generator.Required;
        ulong x = g.A;
        ulong y = g.B;
        g.A = y;
        x ^= x << 23;
        g.B = x ^ y ^ (x >> 17) ^ (y >> 26);
        return g.B + y;
    }

    /// <summary>An integer from <paramref name="min"/> up to but not including <paramref name="maxExclusive"/>; <paramref name="min"/> when the range is empty.</summary>
    public static int Range(int min, int maxExclusive)
    {
        if (maxExclusive <= min)
        {
            return min;
        }
        ulong span = (ulong)((long)maxExclusive - min);
        return (int)(min + (long)(Next() % span));
    }

    /// <summary>A float from <paramref name="min"/> to <paramref name="max"/>, both ends included.</summary>
    public static float Range(float min, float max)
    {
        return min + (max - min) * Value;
    }

    /// <summary>A float from 0 to 1, both ends included.</summary>
    public static float Value => (float)((Next() >> 40) / (double)((1UL << 24) - 1));

    /// <summary>A point inside (or on) the sphere of radius 1.</summary>
    public static Vector3 InsideUnitSphere
    {
        get
        {
            while (true)
            {
                var p = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (p.LengthSquared() <= 1f)
                {
                    return p;
                }
            }
        }
    }

    /// <summary>A point inside (or on) the circle of radius 1.</summary>
    public static Vector2 InsideUnitCircle
    {
        get
        {
            while (true)
            {
                var p = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
                if (p.LengthSquared() <= 1f)
                {
                    return p;
                }
            }
        }
    }

    /// <summary>One world's generator.</summary>
    private sealed class Generator
    {
        public ulong A;
        public ulong B;

        public Generator() => Seed(Random.Shared.Next());

        public void Seed(int seed)
        {
            ulong z = (ulong)(uint)seed + 0x9E3779B97F4A7C15UL;
            A = SplitMix(ref z);
            B = SplitMix(ref z);
            if (A == 0 && B == 0)
            {
                B = 1;
            }
        }
    }
}
