namespace Goldmarch.Engine;

/// <summary>
/// A move to <see cref="destination"/> when every condition holds and, with an exit time, once the source state's
/// normalized time has reached <see cref="exitTime"/>. The blend takes <see cref="duration"/> seconds. Triggers named
/// by the conditions are consumed when the transition is taken.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly AnimatorController owner;
    private readonly List<AnimatorCondition> conditionList = new();

    internal AnimatorTransition(AnimatorController owner, AnimatorState destination)
    {
        this.owner = owner;
        this.destination = destination;
    }

    public AnimatorState destination { get; }

    public IReadOnlyList<AnimatorCondition> conditions => conditionList;

    public bool hasExitTime
    {
        get;
        set { field = value; owner.Changed(); }
    }

    /// <summary>Normalized time of the source state (1 = its end) from which the transition may be taken.</summary>
    public float exitTime
    {
        get;
        set { field = AnimatorController.CheckNonNegative(value, "exitTime"); owner.Changed(); }
    } = 1f;

    /// <summary>Blend time in seconds; 0 switches at once.</summary>
    public float duration
    {
        get;
        set { field = AnimatorController.CheckNonNegative(value, "duration"); owner.Changed(); }
    }

    /// <summary>Normalized time at which the destination starts.</summary>
    public float offset
    {
        get;
        set { field = AnimatorController.CheckNonNegative(value, "offset"); owner.Changed(); }
    }

    /// <summary>Any-state transitions only: may restart the state that is already playing.</summary>
    public bool canTransitionToSelf
    {
        get;
        set { field = value; owner.Changed(); }
    }

    public AnimatorTransition AddCondition(string parameter, AnimatorConditionMode mode, float threshold = 0f)
    {
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        conditionList.Add(new AnimatorCondition(parameter, mode, threshold));
        owner.Changed();
        return this;
    }

    /// <summary>Taken once the source state has played to <paramref name="normalizedTime"/>.</summary>
    public AnimatorTransition WithExitTime(float normalizedTime = 1f)
    {
        exitTime = normalizedTime;
        hasExitTime = true;
        return this;
    }

    public AnimatorTransition WithDuration(float seconds)
    {
        duration = seconds;
        return this;
    }
}
