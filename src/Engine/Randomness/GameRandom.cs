using System.Numerics;

namespace Goldmarch.Engine;

/// <summary>The world's seeded random stream (xoshiro256**). Engine internals keep streams of their own.</summary>
public sealed class GameRandom
{
    private ulong s0, s1, s2, s3;

    public GameRandom(ulong seed) => Reseed(seed);

    public void Reseed(ulong seed)
    {
        ulong x = seed;
        s0 = SplitMix(ref x);
        s1 = SplitMix(ref x);
        s2 = SplitMix(ref x);
        s3 = SplitMix(ref x);
    }

    private static ulong SplitMix(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    public ulong NextULong()
    {
        ulong result = BitOperations.RotateLeft(s1 * 5, 7) * 9;
        ulong t = s1 << 17;
        s2 ^= s0;
        s3 ^= s1;
        s1 ^= s2;
        s0 ^= s3;
        s2 ^= t;
        s3 = BitOperations.RotateLeft(s3, 45);
        return result;
    }

    /// <summary>Uniform in [0, 1) with 24 bits.</summary>
    public float NextFloat() => (NextULong() >> 40) * (1f / (1 << 24));

    /// <summary>Uniform in [0, 1] (both ends reachable).</summary>
    public float value => (NextULong() >> 40) * (1f / ((1 << 24) - 1));

    /// <summary>Whole number in [min, max): max is exclusive; max ≤ min gives min.</summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        ulong span = (ulong)((long)max - min);
        return (int)(min + (long)(NextULong() % span));
    }

    /// <summary>Number in [min, max], both ends inclusive.</summary>
    public float Range(float min, float max)
    {
        float v = min + (max - min) * value;
        return max >= min ? Math.Clamp(v, min, max) : Math.Clamp(v, max, min);
    }

    /// <summary>Uniform over the unit disc.</summary>
    public Vector2 insideUnitCircle
    {
        get
        {
            float r = MathF.Sqrt(NextFloat());
            float a = NextFloat() * MathF.PI * 2f;
            return new Vector2(r * MathF.Cos(a), r * MathF.Sin(a));
        }
    }

    /// <summary>Uniform over the unit ball.</summary>
    public Vector3 insideUnitSphere
    {
        get
        {
            while (true)
            {
                var v = new Vector3(NextFloat() * 2 - 1, NextFloat() * 2 - 1, NextFloat() * 2 - 1);
                if (v.LengthSquared() <= 1f) return v;
            }
        }
    }

    /// <summary>A uniformly random unit direction on the ground plane.</summary>
    public Vector2 onUnitCircle
    {
        get
        {
            float a = NextFloat() * MathF.PI * 2f;
            return new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
    }
}
