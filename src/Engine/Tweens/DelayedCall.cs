namespace Goldmarch.Engine;

/// <summary>
/// An action run once after a delay, on game or real time, in the routine phase. It is due at the first routine
/// pass after the frame it was made in at which its clock has moved on by the delay (the same quantisation as a
/// timed wait). An owner's destruction kills it; the owner's deactivation does not.
/// </summary>
internal sealed class DelayedCall : Tween
{
    private const double Tolerance = 1e-9;
    private readonly Action action;
    private readonly double madeAtGameTime;
    private readonly double madeAtRealTime;
    private readonly int madeInFrame;

    public DelayedCall(TimeState time, Component? owner, float delay, Action action, bool unscaled) : base(0f)
    {
        this.action = action ?? throw new ArgumentNullException(nameof(action), "A delayed call needs an action");
        SetDelay(delay);
        SetUpdate(unscaled);
        // Reference test on purpose: an owner already destroyed still binds, so the call dies at once.
        if (owner != null) SetTarget(owner);
        madeAtGameTime = time.time;
        madeAtRealTime = time.unscaledTime;
        madeInFrame = time.frameCount;
    }

    public bool IsDue(TimeState time)
    {
        if (time.frameCount <= madeInFrame) return false;
        double elapsed = unscaled ? time.unscaledTime - madeAtRealTime : time.time - madeAtGameTime;
        return elapsed >= delaySeconds - Tolerance;
    }

    private protected override void Finish()
    {
        state = TweenState.Completed;
        action();
        onComplete?.Invoke();
    }

    internal void Fire() => Finish();
}
