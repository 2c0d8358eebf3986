namespace Goldmarch.Engine;

/// <summary>
/// Makes tweens and delayed calls in the current world. Rules (clock, default ease, delay, completion, kill,
/// destroyed and inactive targets) are on <see cref="Tween"/>.
/// </summary>
public static class Tweens
{
    private static TweenSystem System => World.Current.tweens;

    public static Tween To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Add(new ValueTween<float>(getter, setter, endValue, duration, Interpolation.LerpFloat));

    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        Add(new ValueTween<Vector2>(getter, setter, endValue, duration, Interpolation.LerpVector2));

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Add(new ValueTween<Vector3>(getter, setter, endValue, duration, Interpolation.LerpVector3));

    public static Tween To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        Add(new ValueTween<Color>(getter, setter, endValue, duration, Interpolation.LerpColor));

    /// <summary>Spherical interpolation from the start rotation to <paramref name="endValue"/>.</summary>
    public static Tween To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration) =>
        Add(new ValueTween<Quaternion>(getter, setter, endValue, duration, Interpolation.SlerpQuaternion));

    /// <summary>A value that lives only in the tween, handed to <paramref name="onUpdate"/> at every step.</summary>
    public static Tween Float(float from, float to, float duration, Action<float> onUpdate) =>
        Add(new ValueTween<float>(from, onUpdate, to, duration, Interpolation.LerpFloat));

    /// <summary>
    /// Runs <paramref name="action"/> once after <paramref name="delay"/> seconds of game time (real time when
    /// <paramref name="unscaled"/>), in the routine phase. When <paramref name="owner"/> is given the call dies
    /// with it (destruction only: deactivating the owner leaves the call live) and is its target for Kill.
    /// </summary>
    public static Tween DelayedCall(Component? owner, float delay, Action action, bool unscaled = false)
    {
        var world = World.Current;
        var call = new DelayedCall(world.time, owner, delay, action, unscaled);
        world.tweens.Add(call);
        return call;
    }

    /// <summary>
    /// Kills every tween and delayed call whose target (by identity) or id is <paramref name="targetOrId"/> (or that
    /// handle itself); with
    /// <paramref name="complete"/> each first jumps to its end and runs its completion. Returns how many.
    /// </summary>
    public static int Kill(object targetOrId, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(targetOrId);
        if (targetOrId is Tween handle)
        {
            // A handle is nobody's target: kill the handle itself rather than silently nothing.
            bool wasActive = handle.IsActive;
            handle.Kill(complete);
            return wasActive ? 1 : 0;
        }
        return System.Kill(targetOrId, complete);
    }

    /// <summary>False for none, and once the tween has completed, been killed or lost its target.</summary>
    public static bool IsActive(Tween? handle) => handle is not null && handle.IsActive;

    internal static Tween Add(Tween tween)
    {
        System.Add(tween);
        return tween;
    }
}
