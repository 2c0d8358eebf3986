namespace Goldmarch.Game.Common;

/// <summary>Quaternion helpers; a product a * b applies b first.</summary>
public static class QuaternionExtension
{
    /// <summary>The rotation that takes <paramref name="a"/> to <paramref name="b"/> the short way.</summary>
    public static Quaternion ShortestRotation(Quaternion a, Quaternion b)
    {
        if (Quaternion.Dot(a, b) < 0f) a = Quaternion.Negate(a);
        return b * Quaternion.Inverse(a);
    }

    /// <summary>b · a⁻¹ without choosing the short way.</summary>
    public static Quaternion DeltaRotation(Quaternion a, Quaternion b) => b * Quaternion.Inverse(a);

    /// <summary>Componentwise blend, not normalised.</summary>
    public static Quaternion Lerp(Quaternion p, Quaternion q, float t, bool shortWay)
    {
        if (shortWay && Quaternion.Dot(p, q) < 0f) p = Quaternion.Negate(p);
        return Add(ScalarMultiply(p, 1f - t), ScalarMultiply(q, t));
    }

    public static Quaternion Slerp(Quaternion p, Quaternion q, float t, bool shortWay)
    {
        if (shortWay && Quaternion.Dot(p, q) < 0f) p = Quaternion.Negate(p);
        float omega = MathF.Acos(Math.Clamp(Quaternion.Dot(p, q), -1f, 1f));
        float sin = MathF.Sin(omega);
        // Equal (or opposite) quaternions leave no arc to follow; the straight blend is the limit there.
        if (sin < 1e-6f) return Lerp(p, q, t, false);
        return ScalarMultiply(Add(ScalarMultiply(p, MathF.Sin((1f - t) * omega)), ScalarMultiply(q, MathF.Sin(t * omega))), 1f / sin);
    }

    public static Quaternion ScalarMultiply(Quaternion q, float s) => new(q.X * s, q.Y * s, q.Z * s, q.W * s);

    public static Quaternion Add(Quaternion p, Quaternion q) => new(p.X + q.X, p.Y + q.Y, p.Z + q.Z, p.W + q.W);
}
