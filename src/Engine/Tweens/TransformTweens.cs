namespace Goldmarch.Engine;

/// <summary>Tweens of a transform's pose; each has the transform as its target, so it dies with its object.</summary>
public static class TransformTweens
{
    public static Tween TweenScale(this Transform t, Vector3 endValue, float duration) =>
        Tweens.To(() => t.localScale, v => t.localScale = v, endValue, duration).SetTarget(t);

    /// <summary>Uniform scale: all three axes to <paramref name="endValue"/>.</summary>
    public static Tween TweenScale(this Transform t, float endValue, float duration) =>
        t.TweenScale(new Vector3(endValue), duration);

    /// <summary>Only x; y and z are left as they are at each write.</summary>
    public static Tween TweenScaleX(this Transform t, float endValue, float duration) =>
        Tweens.To(() => t.localScale.X, v => t.localScale = t.localScale with { X = v }, endValue, duration).SetTarget(t);

    public static Tween TweenScaleY(this Transform t, float endValue, float duration) =>
        Tweens.To(() => t.localScale.Y, v => t.localScale = t.localScale with { Y = v }, endValue, duration).SetTarget(t);

    public static Tween TweenScaleZ(this Transform t, float endValue, float duration) =>
        Tweens.To(() => t.localScale.Z, v => t.localScale = t.localScale with { Z = v }, endValue, duration).SetTarget(t);

    public static Tween TweenLocalMove(this Transform t, Vector3 endValue, float duration) =>
        Tweens.To(() => t.localPosition, v => t.localPosition = v, endValue, duration).SetTarget(t);

    /// <summary>World position.</summary>
    public static Tween TweenMove(this Transform t, Vector3 endValue, float duration) =>
        Tweens.To(() => t.position, v => t.position = v, endValue, duration).SetTarget(t);

    /// <summary>Local Euler angles to <paramref name="endAngles"/> (degrees), each axis the short way round.</summary>
    public static Tween TweenLocalRotate(this Transform t, Vector3 endAngles, float duration) =>
        Register(new LocalEulerTween(t, endAngles, false, duration));

    /// <summary>Local z angle to <paramref name="endAngle"/> (degrees) the short way round; x and y keep their start.</summary>
    public static Tween TweenLocalRotateZ(this Transform t, float endAngle, float duration) =>
        Register(new LocalEulerTween(t, new Vector3(0f, 0f, endAngle), true, duration));

    public static Tween TweenLocalRotate(this Transform t, Quaternion endValue, float duration) =>
        Tweens.To(() => t.localRotation, v => t.localRotation = v, endValue, duration).SetTarget(t);

    /// <summary>World rotation.</summary>
    public static Tween TweenRotate(this Transform t, Quaternion endValue, float duration) =>
        Tweens.To(() => t.rotation, v => t.rotation = v, endValue, duration).SetTarget(t);

    /// <summary>Kills the tweens targeting this transform.</summary>
    public static int KillTweens(this Transform t, bool complete = false) => Tweens.Kill(t, complete);

    private static Tween Register(Tween tween)
    {
        World.Current.tweens.Add(tween);
        return tween;
    }
}
