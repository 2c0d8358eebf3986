/*
 * Extends the numeric vectors with stateless helpers that return a new value and leave their
 * argument as it was.
 */
namespace Goldmarch.Engine;

/// <summary>Vector helpers the game's components expect; a length at or below 1e-5 normalises to zero.</summary>
public static class VectorExtensions
{
    public static Vector3 normalized(this Vector3 v)
    {
        float len = v.Length();
        return len > 1e-5f ? v / len : Vector3.Zero;
    }

    public static Vector2 normalized(this Vector2 v)
    {
        float len = v.Length();
        return len > 1e-5f ? v / len : Vector2.Zero;
    }

    public static float magnitude(this Vector3 v) => v.Length();
    public static float sqrMagnitude(this Vector3 v) => v.LengthSquared();
    public static float magnitude(this Vector2 v) => v.Length();
    public static float sqrMagnitude(this Vector2 v) => v.LengthSquared();

    public static Vector3 WithY(this Vector3 v, float y) => new(v.X, y, v.Z);

    /// <summary>The ground (XZ) part of a position.</summary>
    public static Vector2 Xz(this Vector3 v) => new(v.X, v.Z);

    /// <summary>
    /// Compares squares, so the root is taken only when shortening: (3, 0, 4) with max 2.5 has 25
    /// &gt; 6.25 and is scaled by 0.5.
    /// </summary>
    public static Vector3 ClampMagnitude(this Vector3 v, float max)
    {
        float sq = v.LengthSquared();
        return sq > max * max ? v * (max / MathF.Sqrt(sq)) : v;
    }

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        Vector3 d = target - current;
        float len = d.Length();
        // Landing on target exactly prevents overshoot. The zero-length test matters when maxDelta
        // is negative, where d / len would otherwise give NaN.
        return len <= maxDelta || len == 0f ? target : current + d / len * maxDelta;
    }
}
