using Goldmarch.Engine;

namespace Goldmarch.Game.Common;

/// <summary>Helpers on 2D and 3D vectors. Angles are radians; 2D vectors are (x, y).</summary>
public static class VectorExtension
{
    /// <summary>Normalises in place and reports the old length; the zero vector stays zero.</summary>
    public static void NormalizeWithLength(this ref Vector3 v, out float length)
    {
        length = v.Length();
        if (length > 0f) v *= 1f / length;
    }

    /// <summary>
    /// Rotates unit vector <paramref name="start"/> towards <paramref name="end"/> by <paramref name="percent"/>
    /// of the angle between them. <paramref name="shortestWay"/> has no effect.
    /// </summary>
    public static Vector3 Slerp(Vector3 start, Vector3 end, float percent, bool shortestWay)
    {
        _ = shortestWay;
        float d = Vector3.Dot(start, end);
        // Rounding can push the dot of equal unit vectors past 1, where acos has no value.
        float theta = MathF.Acos(Math.Clamp(d, -1f, 1f)) * percent;
        var r = (end - start * d).normalized();
        return start * MathF.Cos(theta) + r * MathF.Sin(theta);
    }

    /// <summary>The vector turned a quarter to the left: (−y, x).</summary>
    public static Vector2 Cross(this Vector2 v) => new(-v.Y, v.X);

    /// <summary>(−y, x) of unit length; zero for a vector of length 1e-5 or less.</summary>
    public static Vector2 CrossWithNormalization(this Vector2 v)
    {
        float len = v.Length();
        return len > 1e-5f ? new Vector2(-v.Y, v.X) / len : Vector2.Zero;
    }

    /// <summary>Normalises in place and returns the old length; the zero vector stays zero.</summary>
    public static float NormalizeOutLength(this ref Vector2 v)
    {
        float len = v.Length();
        v = len > 0f ? v / len : Vector2.Zero;
        return len;
    }

    public static Vector2 LimitLength(this Vector2 v, float limit)
    {
        float sq = v.LengthSquared();
        return sq > limit * limit ? v * (limit / MathF.Sqrt(sq)) : v;
    }

    public static Vector2 ToVector2(this Vector3 p) => new(p.X, p.Y);

    public static Vector3 ToVector3(this Vector2 p) => new(p.X, p.Y, 0f);

    public static Vector3 ToVector3(this Vector2 p, float z) => new(p.X, p.Y, z);

    /// <summary>The z of the 3D cross product of (A, 0) and (B, 0).</summary>
    public static float Cross(this Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    public static Vector2 Cross(this Vector2 a, float s) => new(-a.Y * s, a.X * s);

    public static Vector2 UnitAngle(float angle) => new(MathF.Cos(angle), MathF.Sin(angle));

    public static Vector3 SetX(this Vector3 v, float value) => new(value, v.Y, v.Z);

    public static Vector3 SetY(this Vector3 v, float value) => new(v.X, value, v.Z);

    public static Vector3 SetZ(this Vector3 v, float value) => new(v.X, v.Y, value);
}
