namespace Goldmarch.Engine;

/// <summary>
/// Unclamped interpolations, so eases that overshoot carry the value past its end. At t = 1 each returns the end
/// value itself: a + (b − a) can miss b by a rounding step.
/// </summary>
internal static class Interpolation
{
    public static readonly Func<float, float, float, float> LerpFloat =
        static (a, b, t) => t == 1f ? b : a + (b - a) * t;

    public static readonly Func<Vector2, Vector2, float, Vector2> LerpVector2 =
        static (a, b, t) => t == 1f ? b : a + (b - a) * t;

    public static readonly Func<Vector3, Vector3, float, Vector3> LerpVector3 =
        static (a, b, t) => t == 1f ? b : a + (b - a) * t;

    public static readonly Func<Color, Color, float, Color> LerpColor = static (a, b, t) => t == 1f
        ? b
        : new Color(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);

    public static readonly Func<Quaternion, Quaternion, float, Quaternion> SlerpQuaternion =
        static (a, b, t) => t == 1f ? b : Quaternion.Normalize(Quaternion.Slerp(a, b, t));
}
