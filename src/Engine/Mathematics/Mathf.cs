/*
 * Clamps, blends, steps and wraps single-precision values, with angles in degrees. Repeat folds a
 * value into one period, DeltaAngle turns that into the short way round, and MoveTowardsAngle
 * steps along it. It holds no state, so calls may come in any order.
 */
namespace Goldmarch.Engine;

/// <summary>Scalar helpers in single precision, with the engine's conventions.</summary>
public static class Mathf
{
    public const float PI = MathF.PI;
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 57.29578f;
    /// <summary>
    /// The smallest positive float, not a rounding tolerance; Approximately carries its own.
    /// </summary>
    public const float Epsilon = float.Epsilon;
    public const float Infinity = float.PositiveInfinity;
    public const float MaxValue = float.MaxValue;

    public static float Clamp(float v, float min, float max) => v < min ? min : v > max ? max : v;
    public static int Clamp(int v, int min, int max) => v < min ? min : v > max ? max : v;
    public static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : v;
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;
    public static float InverseLerp(float a, float b, float v) => a == b ? 0f : Clamp01((v - a) / (b - a));
    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;
    /// <summary>
    /// Floor rather than truncation wraps negatives upward: Repeat(-90, 360) is -90 + 360 = 270.
    /// The clamp catches rounding at the ends, so length itself can come back.
    /// </summary>
    public static float Repeat(float t, float length) => Clamp(t - MathF.Floor(t / length) * length, 0f, length);

    /// <summary>Shortest signed difference between two angles in degrees, in (-180, 180].</summary>
    public static float DeltaAngle(float current, float target)
    {
        float d = Repeat(target - current, 360f);
        if (d > 180f) d -= 360f;
        return d;
    }

    public static float MoveTowardsAngle(float current, float target, float maxDelta)
    {
        float d = DeltaAngle(current, target);
        // Within reach the caller's target is returned as given, otherwise an unwrapped angle: 350
        // toward 10 by 15 gives 365.
        if (-maxDelta < d && d < maxDelta) return target;
        return MoveTowards(current, current + d, maxDelta);
    }

    /// <summary>Angle in [0, 360).</summary>
    public static float NormalizeAngle(float degrees)
    {
        float a = degrees % 360f;
        if (a < 0f) a += 360f;
        // A tiny negative remainder plus 360 rounds to exactly 360, which would break the
        // half-open range.
        return a >= 360f ? 0f : a;
    }

    /// <summary>Yaw of a ground direction: 0 faces +Z, 90 faces +X; (0, 0) gives 0.</summary>
    public static float Yaw(float dx, float dz) => dx == 0f && dz == 0f ? 0f : MathF.Atan2(dx, dz) * Rad2Deg;

    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), 1.1920929e-7f * 8f);
}
