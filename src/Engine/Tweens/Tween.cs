namespace Goldmarch.Engine;

/// <summary>
/// Handle of one tween (or delayed call). Rules the game relies on:
/// <list type="bullet">
/// <item>Clock: game time, advanced once per frame in the tween phase (after animation, before LateUpdate), so it
/// stops at time scale 0; <see cref="SetUpdate"/>(true) runs it on real time instead.</item>
/// <item>Default ease when none is set: <see cref="Ease.OutQuad"/> (<see cref="DefaultEase"/>).</item>
/// <item><see cref="SetDelay"/> waits, then reads the start value when the tween starts; end values are absolute.</item>
/// <item>The completion callback runs once, in the tween phase, when the end is reached. <see cref="Kill"/> never
/// runs it unless asked to complete.</item>
/// <item>A target that is a destroyed engine object ends the tween silently: no completion, no error. An inactive
/// target keeps being written.</item>
/// <item>An exception thrown by a getter, setter or callback is logged and ends the tween.</item>
/// <item>Once completed or killed, <see cref="IsActive"/> is false for good and killing again does nothing;
/// handles are never reused.</item>
/// </list>
/// </summary>
public abstract class Tween
{
    public const Ease DefaultEase = Ease.OutQuad;
    private const double Tolerance = 1e-6;

    internal TweenState state;
    private float durationSeconds;
    /// <summary>In the system's list: from being added until the pass that drops it.</summary>
    internal bool listed;
    private protected float delaySeconds;
    internal bool unscaled;
    private double delayElapsed;
    private double elapsed;
    private int loops = 1;
    private LoopType loopType;
    private Ease ease = DefaultEase;
    private AnimationCurve? curve;
    private protected Action? onComplete;
    private Action? onUpdate;

    private protected Tween(float duration) => durationSeconds = CheckedSeconds(duration, nameof(duration));

    /// <summary>The object the tween works on; a destroyed engine object ends it. Kill by target matches it.</summary>
    public object? target { get; private set; }

    /// <summary>Any key for <see cref="Tweens.Kill"/>.</summary>
    public object? id { get; private set; }

    /// <summary>Waiting for its delay or running, and its target (if an engine object) still alive.</summary>
    public bool IsActive => (state is TweenState.Waiting or TweenState.Running) && !TargetDestroyed;

    /// <summary>Reached its end (a killed tween never does).</summary>
    public bool IsComplete => state == TweenState.Completed;

    /// <summary>Seconds of one cycle.</summary>
    public float duration => durationSeconds;

    /// <summary>Seconds waited before the start.</summary>
    public float delay => delaySeconds;

    internal bool TargetDestroyed => target is EngineObject o && o.destroyed;

    public Tween SetEase(Ease value)
    {
        ease = value;
        curve = null;
        return this;
    }

    /// <summary>Eases with a curve over normalised time: value = start + (end − start) · curve(t); overshoot allowed.</summary>
    public Tween SetEase(AnimationCurve value)
    {
        curve = value ?? throw new ArgumentNullException(nameof(value), "A tween's easing curve must not be null");
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        delaySeconds = CheckedSeconds(seconds, nameof(seconds));
        return this;
    }

    /// <summary><paramref name="count"/> cycles in all; -1 (any negative) repeats forever; 0 counts as 1.</summary>
    public Tween SetLoops(int count, LoopType type = LoopType.Restart)
    {
        loops = count < 0 ? -1 : Math.Max(count, 1);
        loopType = type;
        return this;
    }

    /// <summary>Replaces the completion callback.</summary>
    public Tween OnComplete(Action? action)
    {
        onComplete = action;
        return this;
    }

    /// <summary>Replaces the callback run after every write.</summary>
    public Tween OnUpdate(Action? action)
    {
        onUpdate = action;
        return this;
    }

    /// <summary>true: real (unscaled) time; false (default): game time.</summary>
    public Tween SetUpdate(bool unscaled)
    {
        this.unscaled = unscaled;
        return this;
    }

    public Tween SetTarget(object? value)
    {
        target = value;
        return this;
    }

    public Tween SetId(object? value)
    {
        id = value;
        return this;
    }

    /// <summary>Stops the tween. With <paramref name="complete"/> it first jumps to its end and runs the completion callback.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
        {
            if (state is TweenState.Waiting or TweenState.Running) state = TweenState.Killed;
            return;
        }
        if (!complete)
        {
            state = TweenState.Killed;
            return;
        }
        try
        {
            if (state == TweenState.Waiting)
            {
                state = TweenState.Running;
                Begin();
            }
            Finish();
        }
        catch (Exception e)
        {
            state = TweenState.Killed;
            Log.Exception(e, "Tween on " + Describe(target));
        }
    }

    /// <summary>Same as Kill(complete: true).</summary>
    public void Complete() => Kill(true);

    /// <summary>Reads the start value.</summary>
    /// <summary>A tween no longer listed made ready to run again from its start, as a new one would.</summary>
    private protected void Restart(float duration)
    {
        durationSeconds = CheckedSeconds(duration, nameof(duration));
        state = TweenState.Waiting;
        delayElapsed = 0;
        elapsed = 0;
    }

    private protected virtual void Begin() { }

    /// <summary>Writes the value at eased progress <paramref name="progress"/>.</summary>
    private protected virtual void Apply(float progress) { }

    /// <summary>One tween-phase step; the caller catches and logs.</summary>
    internal void Advance(double dt)
    {
        if (state == TweenState.Waiting)
        {
            delayElapsed += dt;
            if (delayElapsed < delaySeconds - Tolerance) return;
            dt = Math.Max(0.0, delayElapsed - delaySeconds);
            state = TweenState.Running;
            Begin();
        }
        elapsed += dt;
        double duration = durationSeconds;
        if (duration <= 0.0 || (loops > 0 && elapsed >= duration * loops - Tolerance))
        {
            Finish();
            return;
        }
        long cycle = (long)Math.Floor((elapsed + Tolerance) / duration);
        double local = Math.Clamp(elapsed - cycle * duration, 0.0, duration);
        float t = (float)(local / duration);
        if (loopType == LoopType.Yoyo && (cycle & 1) == 1) t = 1f - t;
        Apply(Progress(t));
        onUpdate?.Invoke();
    }

    /// <summary>Writes the end value (the start value for a yoyo with an even number of cycles) and completes.</summary>
    private protected virtual void Finish()
    {
        bool backward = loopType == LoopType.Yoyo && loops > 0 && (loops - 1) % 2 == 1;
        Apply(Progress(backward ? 0f : 1f));
        onUpdate?.Invoke();
        state = TweenState.Completed;
        onComplete?.Invoke();
    }

    private float Progress(float t) => curve is not null ? curve.Evaluate(t) : Easing.Evaluate(ease, t);

    private protected static float CheckedSeconds(float seconds, string name)
    {
        if (float.IsNaN(seconds)) throw new ArgumentOutOfRangeException(name, "A tween time must be a number, not NaN");
        // A slightly negative time (rounding in the caller's arithmetic) means "now".
        return Math.Max(seconds, 0f);
    }

    internal static string Describe(object? o) => o switch
    {
        null => "no target",
        EngineObject e => e.ToString(),
        _ => o.GetType().Name,
    };
}
