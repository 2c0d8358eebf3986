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
    // Divided in double so the top draw is exactly 1 and nothing lands above it.
    public float value => (float)((NextULong() >> 40) / (double)((1 << 24) - 1));

    /// <summary>Whole number in [min, max): max is exclusive; max ≤ min gives min.</summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        return (int)(min + (long)NextBelow((ulong)((long)max - min)));
    }

    /// <summary>Number in [min, max], both ends inclusive; reversed bounds give a number between them.</summary>
    public float Range(float min, float max)
    {
        float t = value;
        // The weighted form cannot overflow for wide ranges and gives min at 0 and max at 1 exactly.
        float v = min * (1f - t) + max * t;
        return max >= min ? Math.Clamp(v, min, max) : Math.Clamp(v, max, min);
    }

    /// <summary>Puts the list in a uniformly random order (Fisher–Yates).</summary>
    public void Shuffle<T>(IList<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        for (int i = list.Count - 1; i > 0; i--)
        {
            int j = Range(0, i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    /// <summary>A uniformly chosen element of a non-empty list.</summary>
    public T Pick<T>(IReadOnlyList<T> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        if (items.Count == 0) throw new ArgumentException("Cannot pick from an empty list", nameof(items));
        return items[Range(0, items.Count)];
    }

    // Unbiased draw in [0, span) by multiply-and-reject; a plain modulo favours small results.
    private ulong NextBelow(ulong span)
    {
        ulong hi = Math.BigMul(NextULong(), span, out ulong lo);
        if (lo < span)
        {
            ulong threshold = (0UL - span) % span;
            while (lo < threshold) hi = Math.BigMul(NextULong(), span, out lo);
        }
        return hi;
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
