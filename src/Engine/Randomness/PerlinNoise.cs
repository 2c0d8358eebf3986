namespace Goldmarch.Engine;

/// <summary>
/// 2D gradient noise: smooth, the same value for the same point in every run and every world (no state),
/// within [0, 1], and exactly 0.5 at whole-number points. Non-finite coordinates give 0.5.
/// </summary>
public static class PerlinNoise
{
    // With these gradients raw noise peaks at ±1 (cell centres, all four corners agreeing), so this maps it
    // onto [0, 1]; the clamp only guards rounding.
    private const double Scale = 0.5;

    private static readonly byte[] Permutation = BuildPermutation();

    private static readonly (sbyte x, sbyte y)[] Gradients =
    {
        (1, 1), (-1, 1), (1, -1), (-1, -1), (1, 0), (-1, 0), (0, 1), (0, -1),
    };

    public static float Sample(float x, float y)
    {
        if (!float.IsFinite(x) || !float.IsFinite(y)) return 0.5f;
        double floorX = Math.Floor((double)x), floorY = Math.Floor((double)y);
        double dx = x - floorX, dy = y - floorY;
        // Conversions saturate for huge inputs, so every finite point hashes to a cell.
        int cx = (int)((long)floorX & 255), cy = (int)((long)floorY & 255);

        double n00 = Corner(cx, cy, dx, dy);
        double n10 = Corner(cx + 1, cy, dx - 1, dy);
        double n01 = Corner(cx, cy + 1, dx, dy - 1);
        double n11 = Corner(cx + 1, cy + 1, dx - 1, dy - 1);

        double u = Fade(dx), v = Fade(dy);
        double bottom = n00 + u * (n10 - n00);
        double top = n01 + u * (n11 - n01);
        double n = bottom + v * (top - bottom);
        return (float)Math.Clamp(0.5 + n * Scale, 0.0, 1.0);
    }

    private static double Corner(int cx, int cy, double dx, double dy)
    {
        var (gx, gy) = Gradients[Permutation[Permutation[cx] + cy] & 7];
        return gx * dx + gy * dy;
    }

    // 6t^5 - 15t^4 + 10t^3: flat first and second derivatives at the cell edges, so no creases.
    private static double Fade(double t) => t * t * t * (t * (t * 6 - 15) + 10);

    private static byte[] BuildPermutation()
    {
        var p = new byte[512];
        for (int i = 0; i < 256; i++) p[i] = (byte)i;
        // A fixed private shuffle: the table must never depend on a seed or a world.
        ulong state = 0x476F6C646D617263UL;
        for (int i = 255; i > 0; i--)
        {
            state += 0x9E3779B97F4A7C15UL;
            ulong z = state;
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
            z ^= z >> 31;
            int j = (int)(z % (ulong)(i + 1));
            (p[i], p[j]) = (p[j], p[i]);
        }
        for (int i = 0; i < 256; i++) p[256 + i] = p[i];
        return p;
    }
}
