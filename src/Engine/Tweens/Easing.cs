/*
 * Maps normalised time to eased progress through one switch on the Ease value. Evaluate pins both
 * ends first, so the formulas only see times strictly between 0 and 1, and Sq and Cube supply the
 * powers.
 */
namespace Goldmarch.Engine;

/// <summary>The easing functions: normalised time in, eased progress out (0 at 0, 1 at 1; back eases overshoot).</summary>
public static class Easing
{
    /// <summary>Overshoot of the back eases.</summary>
    public const float BackOvershoot = 1.70158f;

    /// <summary>
    /// Times outside the range are clamped, and NaN gives 0 because it fails the first comparison.
    /// </summary>
    public static float Evaluate(Ease ease, float t)
    {
        // Exact end points, whatever rounding the formula would give.
        if (!(t > 0f)) return 0f;
        if (t >= 1f) return 1f;
        const float s = BackOvershoot;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: { float u = 1f - t; return 1f - u * u; }
            // The halves must meet in the middle: at 0.5 the first formula would give 2 * 0.25 =
            // 0.5 and the second gives 1 - 1 / 2 = 0.5.
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - Sq(-2f * t + 2f) / 2f;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: { float u = 1f - t; return 1f - u * u * u; }
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - Cube(-2f * t + 2f) / 2f;
            case Ease.InQuart: return Sq(t * t);
            case Ease.OutQuart: return 1f - Sq(Sq(1f - t));
            case Ease.InOutQuart: return t < 0.5f ? 8f * Sq(t * t) : 1f - Sq(Sq(-2f * t + 2f)) / 2f;
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.InBack: return (s + 1f) * t * t * t - s * t * t;
            // With u = t - 1, a time of 0.5 gives 1 - 0.338 + 0.425, about 1.088, already past the
            // end value.
            case Ease.OutBack: { float u = t - 1f; return 1f + (s + 1f) * u * u * u + s * u * u; }
            case Ease.InOutBack:
            {
                // Both halves come to 0.5 at the middle whatever s2 is, so changing it alters the
                // overshoot without causing a jump.
                const float s2 = s * 1.525f;
                return t < 0.5f
                    ? Sq(2f * t) * ((s2 + 1f) * 2f * t - s2) / 2f
                    : (Sq(2f * t - 2f) * ((s2 + 1f) * (t * 2f - 2f) + s2) + 2f) / 2f;
            }
            // A number cast to Ease that matches no member runs as linear.
            default: return t;
        }
    }

    private static float Sq(float x) => x * x;

    private static float Cube(float x) => x * x * x;
}
