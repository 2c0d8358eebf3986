namespace Goldmarch.Engine;

/// <summary>A state of a controller: a clip of <see cref="length"/> seconds, its events and its outgoing transitions.</summary>
public sealed class AnimatorState
{
    private readonly AnimatorController owner;
    private readonly List<AnimationEvent> eventList = new();
    private readonly List<AnimatorTransition> transitionList = new();

    internal AnimatorState(AnimatorController owner, string name, float length, bool loop)
    {
        this.owner = owner;
        this.name = name;
        nameHash = Animator.StringToHash(name);
        this.length = length;
        this.loop = loop;
    }

    public string name { get; }
    public int nameHash { get; }

    public IReadOnlyList<AnimationEvent> events => eventList;

    public IReadOnlyList<AnimatorTransition> transitions => transitionList;

    /// <summary>Clip length in seconds (more than 0).</summary>
    public float length
    {
        get;
        set { field = AnimatorController.CheckLength(value, name); owner.Changed(); }
    }

    public bool loop
    {
        get;
        set { field = value; owner.Changed(); }
    }

    /// <summary>Playback rate of this state (0 or more).</summary>
    public float speed
    {
        get;
        set { field = AnimatorController.CheckNonNegative(value, "speed"); owner.Changed(); }
    } = 1f;

    /// <summary>
    /// A final state (a death) is never left through an any-state transition, so a trigger still latched from
    /// before cannot pull the animator out of it; only <c>Play</c>, <c>CrossFade</c> or its own transitions can.
    /// </summary>
    public bool final
    {
        get;
        set { field = value; owner.Changed(); }
    }

    /// <summary>Optional float parameter that multiplies <see cref="speed"/>; null for none.</summary>
    public string? speedParameter
    {
        get;
        set { field = value; owner.Changed(); }
    }

    public AnimatorState AddEvent(string functionName, float time, string stringParameter = "", int intParameter = 0, float floatParameter = 0f)
    {
        eventList.Add(new AnimationEvent(functionName, time, stringParameter, intParameter, floatParameter));
        owner.Changed();
        return this;
    }

    public AnimatorTransition AddTransition(AnimatorState destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        var t = new AnimatorTransition(owner, destination);
        transitionList.Add(t);
        owner.Changed();
        return t;
    }
}
