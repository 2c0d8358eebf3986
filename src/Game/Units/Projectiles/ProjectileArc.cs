namespace Goldmarch.Game.Units;

/// <summary>The flight curve both projectile kinds share: two parabola halves joined at an apex that grows with the distance.</summary>
internal static class ProjectileArc
{
    /// <summary>Arc height for a flight of <paramref name="distance"/>: 0.5 up to 3 units, rising linearly to 5 at 100 and beyond.</summary>
    public static float Height(float distance) => 0.5f + 4.5f * Math.Clamp((distance - 3f) / 97f, 0f, 1f);

    /// <summary>
    /// Height at progress <paramref name="t"/>: <paramref name="y0"/> at 0, the apex at 0.5 (raised by <paramref name="diff"/>
    /// when the aim point is higher), <paramref name="y0"/> + <paramref name="diff"/> at 1.
    /// </summary>
    public static float Y(float t, float y0, float diff, float height)
    {
        float h = diff < 0f ? height : height + diff;
        float k = 4f * t * t - 4f * t + 1f;
        return y0 + h - k * (t < 0.5f ? h : h - diff);
    }
}
