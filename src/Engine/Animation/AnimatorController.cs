namespace Goldmarch.Engine;

/// <summary>
/// A shared animation asset: parameters, states with clip lengths and events, and transitions. Any number of
/// animators may use one controller; each keeps its own parameter values and playback. Mistakes that can only be
/// seen as a whole (a condition naming a missing parameter, a transition that could never wait) are reported once
/// in the log when an animator first uses the controller, and the faulty piece is left out.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorControllerParameter> parameterList = new();
    private readonly List<AnimatorState> stateList = new();
    private readonly List<AnimatorTransition> anyStateList = new();
    private AnimatorState? defaultStateRef;
    private CompiledAnimatorController? compiled;

    public AnimatorController(string name = "AnimatorController") => this.name = name;

    public string name { get; set; }

    public IReadOnlyList<AnimatorControllerParameter> parameters => parameterList;

    public IReadOnlyList<AnimatorState> states => stateList;

    public IReadOnlyList<AnimatorTransition> anyStateTransitions => anyStateList;

    /// <summary>The state an animator enters first; the first state added unless set.</summary>
    public AnimatorState? defaultState
    {
        get => defaultStateRef ?? (stateList.Count > 0 ? stateList[0] : null);
        set
        {
            if (value is not null && !stateList.Contains(value))
                throw new ArgumentException("State '" + value.name + "' does not belong to controller '" + name + "'");
            defaultStateRef = value;
            Changed();
        }
    }

    public AnimatorControllerParameter AddParameter(string parameterName, AnimatorControllerParameterType type, float defaultValue = 0f)
    {
        ArgumentException.ThrowIfNullOrEmpty(parameterName);
        if (!float.IsFinite(defaultValue))
            throw new ArgumentOutOfRangeException(nameof(defaultValue), defaultValue, "Parameter '" + parameterName + "' needs a finite default");
        int hash = Animator.StringToHash(parameterName);
        foreach (var p in parameterList)
            if (p.nameHash == hash)
                throw new ArgumentException("Controller '" + name + "' already has a parameter '" + p.name + "'" +
                                            (p.name == parameterName ? "" : " with the same hash as '" + parameterName + "'"));
        var parameter = new AnimatorControllerParameter(parameterName, type, defaultValue);
        parameterList.Add(parameter);
        Changed();
        return parameter;
    }

    public AnimatorState AddState(string stateName, float length, bool loop = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(stateName);
        int hash = Animator.StringToHash(stateName);
        foreach (var s in stateList)
            if (s.nameHash == hash)
                throw new ArgumentException("Controller '" + name + "' already has a state '" + s.name + "'" +
                                            (s.name == stateName ? "" : " with the same hash as '" + stateName + "'"));
        var state = new AnimatorState(this, stateName, CheckLength(length, stateName), loop);
        stateList.Add(state);
        Changed();
        return state;
    }

    /// <summary>A transition checked from whatever state is playing, before that state's own transitions.</summary>
    public AnimatorTransition AddAnyStateTransition(AnimatorState destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        var t = new AnimatorTransition(this, destination);
        anyStateList.Add(t);
        Changed();
        return t;
    }

    public AnimatorState? FindState(string stateName)
    {
        foreach (var s in stateList)
            if (s.name == stateName) return s;
        return null;
    }

    // Counts the edits of every controller made on this thread, where its worlds play: after one, every animator of
    // the thread's worlds takes a full step, which binds again. Per thread, so one world's building does not cost another.
    [ThreadStatic] private static int editCount;

    internal static int edits => editCount;

    internal void Changed()
    {
        compiled = null;
        editCount++;
    }

    /// <summary>The flattened form while no edit came since it was made; null after an edit, until compiled again.</summary>
    internal CompiledAnimatorController? compiledOrNull => compiled;

    internal CompiledAnimatorController Compile() => compiled ??= new CompiledAnimatorController(this);

    internal static float CheckLength(float length, string stateName)
    {
        if (!float.IsFinite(length) || length < 1e-4f)
            throw new ArgumentOutOfRangeException(nameof(length), length, "State '" + stateName + "' needs a clip length of more than 0 seconds");
        return length;
    }

    internal static float CheckNonNegative(float value, string what)
    {
        if (!float.IsFinite(value) || value < 0f)
            throw new ArgumentOutOfRangeException(what, value, what + " must be a finite number of 0 or more");
        return value;
    }
}
