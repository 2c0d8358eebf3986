namespace Goldmarch.Game.Audio.Synthesis;

/// <summary>
/// The noise source of the synthesiser (xorshift64*). Each sound seeds its own from its name, so a sound is the
/// same on every run and synthesising it never touches the game's random stream.
/// </summary>
internal struct XorShift
{
    private ulong state;

    public XorShift(ulong seed) => state = seed == 0 ? 0x9E3779B97F4A7C15UL : seed;

    /// <summary>A seed from a name: FNV-1a, stable across processes (string hash codes are not).</summary>
    public static XorShift ForName(string name)
    {
        ulong h = 0xCBF29CE484222325UL;
        foreach (char c in name)
        {
            h ^= c;
            h *= 0x100000001B3UL;
        }
        return new XorShift(h);
    }

    public ulong NextULong()
    {
        state ^= state >> 12;
        state ^= state << 25;
        state ^= state >> 27;
        return state * 0x2545F4914F6CDD1DUL;
    }

    /// <summary>[0, 1).</summary>
    public float NextFloat() => (NextULong() >> 40) * (1f / (1 << 24));

    /// <summary>[-1, 1).</summary>
    public float NextBipolar() => NextFloat() * 2f - 1f;

    /// <summary>[min, max).</summary>
    public float Range(float min, float max) => min + (max - min) * NextFloat();
}
