namespace Goldmarch.Engine;

/// <summary>
/// Plays an <see cref="AnimatorController"/>: parameters by hashed name, states with clip lengths, transitions,
/// cross-fades and named events. Advanced by the world after navigation, with game time (frozen at time scale 0).
/// <list type="bullet">
/// <item>Each step first takes at most one transition (any-state transitions first, in the order added; the playing
/// state's own only once a cross-fade has finished), then advances the clip and fires its events. The transitions are
/// looked at only in a step where the answer may have changed: a state was entered, a fade ended, a write flipped one
/// of their conditions, or playback reached an exit time. A crowd that only walks costs no transition checks.</item>
/// <item>An event fires once every time playback passes its time, also when one step jumps over it, and once per loop.
/// Only the state fading in fires events; the one fading out is silent. The event calls the method of its name on
/// every component of this object (enabled or not); a name no component answers is reported once.</item>
/// <item>Under <see cref="AnimatorCullingMode.CullCompletely"/>, while no enabled renderer in this object or its children
/// is visible, nothing advances. An object without renderers counts as visible.</item>
/// <item>Disabling the animator or its object resets playback and parameters when it comes back, unless
/// <see cref="keepAnimatorStateOnDisable"/>.</item>
/// <item>Writing a parameter through another kind (SetFloat on an int) is reported once and still sets it.</item>
/// <item>A float parameter may be fed (<see cref="Feed"/>): its value is then a cell of its writer's array, taken in
/// when the animator steps, exactly as if the writer had set it before the step.</item>
/// </list>
/// </summary>
public sealed class Animator : Behaviour
{
    [SerializeField] private AnimatorController? controllerRef;
    [SerializeField] private AnimatorCullingMode cullingModeValue = AnimatorCullingMode.AlwaysAnimate;
    [SerializeField] private float speedValue = 1f;

    public AnimatorCullingMode cullingMode
    {
        get => cullingModeValue;
        set
        {
            cullingModeValue = value;
            Wake();
        }
    }

    /// <summary>Playback rate of the whole animator (0 or more).</summary>
    public float speed
    {
        get => speedValue;
        set
        {
            speedValue = value;
            Wake();
        }
    }
    public bool keepAnimatorStateOnDisable;

    private CompiledAnimatorController? compiled;
    private AnimatorController? boundController;
    private double[] values = [];
    private int currentState = -1;
    // Clip time, and during a fade the fading state's time and the fade's progress: kept here while not registered,
    // in the system's row while registered (a quiet step there adds to them).
    internal double ownTime;
    internal double ownPreviousTime;
    internal float ownFadeElapsed;
    /// <summary>The first advance after entering a state includes its start, so an event at 0 fires.</summary>
    private bool currentFresh;
    private int previousState = -1;
    private float fadeDuration;
    private int stateEntries;
    private bool resetOnEnable;
    internal int systemSlot = -1;
    internal AnimationSystem? system;
    private HashSet<string>? warnedEvents;
    private int valuesGeneration;
    private HashSet<int>? warnedHashes;
    // Transitions are checked only when their outcome may differ from the last check, which took none: a new
    // state, a fade that ended, a write that flips a condition, or playback reaching the next exit time.
    private bool transitionsDue = true;
    private double nextExitTime = double.PositiveInfinity;
    // Playback time of the next event of the playing state, valid while stateEntries equals eventEntry: most steps
    // pass no event and cost one comparison instead of a walk over the clip's events.
    private double nextEventTime;
    private int eventEntry = -1;
    // The fed parameter: its writer's cells and this animator's cell, the parameter's hash and index (-1: none, or
    // the controller has no such float), and the value last taken in (in the system's row while registered).
    internal AnimatorFeed? feed;
    internal int feedIndex = -1;
    private int feedHash;
    internal int fedParameter = -1;
    internal float ownFedSeen;

    private ref double currentTime => ref (system != null ? ref system.rows[systemSlot].time : ref ownTime);
    private ref double previousTime => ref (system != null ? ref system.fades[systemSlot].previousTime : ref ownPreviousTime);
    private ref float fadeElapsed => ref (system != null ? ref system.fades[systemSlot].elapsed : ref ownFadeElapsed);
    private ref float fedSeen => ref (system != null ? ref system.rows[systemSlot].fedSeen : ref ownFedSeen);

    /// <summary>Something changed that a quiet step in the system's loop would not see: the next step is a full one.</summary>
    private void Wake()
    {
        var s = system;
        if (s != null) s.rows[systemSlot].deadline = double.NegativeInfinity;
    }

    /// <summary>
    /// After a full step: when nothing is due but playing on (no transition to check, no fresh state, the next event
    /// known), the row holds what the system's loop needs to step it by adds until the next event, exit or fade's end.
    /// </summary>
    internal void Settle()
    {
        var s = system;
        if (s == null) return;
        ref var row = ref s.rows[systemSlot];
        row.deadline = double.NegativeInfinity;
        row.feedCell = -1;
        if (compiled is null || currentState < 0 || transitionsDue || currentFresh) return;
        if (cullingModeValue == AnimatorCullingMode.CullCompletely) return;
        var state = compiled.states[currentState];
        bool hasEvents = state.events.Length > 0;
        if (hasEvents && eventEntry != stateEntries) return;
        // The exit is judged on the normalized time before a step; a hair early in seconds keeps that judgement
        // the full step's own (the step that comes close is a full one).
        double exitBefore = nextExitTime * state.length * (1.0 - 1e-12);
        row.deadline = Math.Min(hasEvents ? nextEventTime : double.PositiveInfinity, exitBefore);
        if (fedParameter >= 0) SettleFeed(ref row, state);
        row.speed = speedValue > 0f && float.IsFinite(speedValue) ? speedValue : 0f;
        row.stateSpeed = StateSpeed(state);
        row.fading = previousState >= 0;
        if (row.fading)
        {
            ref var fade = ref s.fades[systemSlot];
            fade.previousSpeed = StateSpeed(compiled.states[previousState]);
            fade.duration = fadeDuration;
        }
    }

    /// <summary>
    /// The values of the fed parameter around the one taken in that flip none of its transition tests, and whether it
    /// sets a playing state's rate: while the cell stays inside and it sets none, a quiet step takes it in by itself.
    /// </summary>
    private void SettleFeed(ref AnimationSystem.Row row, CompiledAnimatorController.State state)
    {
        float v = row.fedSeen;
        float low = float.NegativeInfinity, high = float.PositiveInfinity;
        foreach (var cond in compiled!.conditionsOf[fedParameter])
        {
            float t = cond.mode is AnimatorConditionMode.If or AnimatorConditionMode.IfNot ? 0f : cond.threshold;
            switch (cond.mode)
            {
                case AnimatorConditionMode.Greater:
                    if (v > t) low = Math.Max(low, MathF.BitIncrement(t));
                    else high = Math.Min(high, t);
                    break;
                case AnimatorConditionMode.Less:
                    if (v < t) high = Math.Min(high, MathF.BitDecrement(t));
                    else low = Math.Max(low, t);
                    break;
                default:
                    // Equality tests: the side of the threshold the value is on, or the threshold itself.
                    if (v == t)
                    {
                        low = Math.Max(low, t);
                        high = Math.Min(high, t);
                    }
                    else if (v < t) high = Math.Min(high, MathF.BitDecrement(t));
                    else if (v > t) low = Math.Max(low, MathF.BitIncrement(t));
                    else low = float.PositiveInfinity;
                    break;
            }
        }
        // A value that is no number is never in range: each step with it is a full one.
        if (float.IsNaN(v)) low = float.PositiveInfinity;
        row.feedCell = feedIndex;
        row.fedLow = low;
        row.fedHigh = high;
        row.fedIsRate = state.speedParameter == fedParameter ||
                        (previousState >= 0 && compiled.states[previousState].speedParameter == fedParameter);
    }

    /// <summary>
    /// Feeds float parameter <paramref name="hash"/> from <paramref name="source"/>'s cell <paramref name="index"/>
    /// (none: from now on it is this animator's own again, keeping the last value). Feeding starts the cell at the
    /// parameter's value, so it changes nothing by itself. A controller's reset (a new or edited controller,
    /// <see cref="Rebind"/>, a reset on enable) writes its default into the cell, as a write of the default would.
    /// Reading or writing the parameter by name or hash reads or writes the cell.
    /// </summary>
    public void Feed(int hash, AnimatorFeed? source, int index)
    {
        Bind();
        if (fedParameter >= 0) values[fedParameter] = feed!.values[feedIndex];
        if (source is not null && (uint)index >= (uint)source.values.Length)
            throw new ArgumentOutOfRangeException(nameof(index), "no cell " + index + " in a feed of " + source.values.Length);
        feed = source;
        feedIndex = source is null ? -1 : index;
        feedHash = hash;
        fedParameter = -1;
        AttachFeed(false);
        if (system != null) system.FeedChanged(this);
        Wake();
    }

    /// <summary>Finds the fed parameter in the bound controller; unless <paramref name="keepCell"/>, the cell takes its value.</summary>
    private void AttachFeed(bool keepCell)
    {
        fedParameter = -1;
        var f = feed;
        if (f is null || compiled is null) return;
        int p = Parameter(feedHash, null);
        if (p < 0) return;
        if (compiled.parameterTypes[p] != AnimatorControllerParameterType.Float)
        {
            WarnOnce(feedHash, "parameter '" + compiled.parameterNames[p] + "' is a " + compiled.parameterTypes[p] + " and cannot be fed; it is written as before");
            return;
        }
        fedParameter = p;
        if (keepCell) values[p] = f.values[feedIndex];
        else f.values[feedIndex] = (float)values[p];
        fedSeen = (float)values[p];
    }

    /// <summary>Takes the cell's value in, as a write of it would have been taken: flipping a test makes the transitions due.</summary>
    private void TakeFeed()
    {
        int p = fedParameter;
        if (p < 0) return;
        float v = feed!.values[feedIndex];
        ref float seen = ref fedSeen;
        // The quiet steps may have taken values in already; they flip nothing, so the tests read alike either way.
        values[p] = v;
        if (v == seen) return;
        if (compiled!.Flips(p, seen, v)) transitionsDue = true;
        seen = v;
    }

    // The parameter's value now: a fed one is its cell.
    private double Value(int p) => p == fedParameter ? feed!.values[feedIndex] : values[p];

    /// <summary>32-bit FNV-1a of the name's UTF-8 bytes: the same number for the same name in every run.</summary>
    public static int StringToHash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        uint hash = 2166136261;
        Span<byte> utf8 = stackalloc byte[4];
        for (int i = 0; i < name.Length; i++)
        {
            char ch = name[i];
            if (ch < 0x80)
            {
                hash = (hash ^ ch) * 16777619;
                continue;
            }
            int units = char.IsHighSurrogate(ch) && i + 1 < name.Length && char.IsLowSurrogate(name[i + 1]) ? 2 : 1;
            int n = System.Text.Encoding.UTF8.GetBytes(name.AsSpan(i, units), utf8);
            for (int k = 0; k < n; k++) hash = (hash ^ utf8[k]) * 16777619;
            i += units - 1;
        }
        return unchecked((int)hash);
    }

    /// <summary>Setting a controller starts its default state with its default parameter values.</summary>
    public AnimatorController? controller
    {
        get => controllerRef;
        set
        {
            controllerRef = value;
            Rebind();
        }
    }

    public bool hasController => controllerRef is not null;

    public bool IsInTransition(int layer = 0)
    {
        _ = layer;
        Bind();
        return previousState >= 0;
    }

    /// <summary>The state playing; during a cross-fade, the one fading in (it owns events and transitions).</summary>
    public AnimatorStateInfo GetCurrentStateInfo(int layer = 0)
    {
        _ = layer;
        Bind();
        if (compiled is null || currentState < 0) return default;
        var s = compiled.states[currentState];
        return new AnimatorStateInfo(s.nameHash, (float)(currentTime / s.length), s.length, StateSpeed(s), s.loop);
    }

    public AnimatorPose pose
    {
        get
        {
            Bind();
            if (compiled is null || currentState < 0) return default;
            var s = compiled.states[currentState];
            if (previousState < 0) return new AnimatorPose(s.nameHash, ClipTime(s, currentTime), false, 0, 0f, 1f);
            var p = compiled.states[previousState];
            float w = fadeDuration > 0f ? Math.Clamp(fadeElapsed / fadeDuration, 0f, 1f) : 1f;
            return new AnimatorPose(s.nameHash, ClipTime(s, currentTime), true, p.nameHash, ClipTime(p, previousTime), w);
        }
    }

    private static float ClipTime(CompiledAnimatorController.State s, double time)
    {
        double n = time / s.length;
        return (float)(s.loop ? n - Math.Floor(n) : Math.Min(n, 1.0));
    }

    public bool HasState(int stateHash)
    {
        Bind();
        return compiled is not null && compiled.StateIndexOf(stateHash) >= 0;
    }

    public bool HasParameter(int hash)
    {
        Bind();
        return compiled is not null && compiled.ParameterIndexOf(hash) >= 0;
    }

    public void SetFloat(string name, float value) => Write(StringToHash(name), name, AnimatorControllerParameterType.Float, value);
    public void SetFloat(int hash, float value) => Write(hash, null, AnimatorControllerParameterType.Float, value);
    public void SetInteger(string name, int value) => Write(StringToHash(name), name, AnimatorControllerParameterType.Int, value);
    public void SetInteger(int hash, int value) => Write(hash, null, AnimatorControllerParameterType.Int, value);
    public void SetBool(string name, bool value) => Write(StringToHash(name), name, AnimatorControllerParameterType.Bool, value ? 1 : 0);
    public void SetBool(int hash, bool value) => Write(hash, null, AnimatorControllerParameterType.Bool, value ? 1 : 0);
    /// <summary>Latches the trigger until a transition consumes it or it is reset; setting it again changes nothing.</summary>
    public void SetTrigger(string name) => Write(StringToHash(name), name, AnimatorControllerParameterType.Trigger, 1);
    public void SetTrigger(int hash) => Write(hash, null, AnimatorControllerParameterType.Trigger, 1);
    public void ResetTrigger(string name) => Write(StringToHash(name), name, AnimatorControllerParameterType.Trigger, 0);
    public void ResetTrigger(int hash) => Write(hash, null, AnimatorControllerParameterType.Trigger, 0);

    public float GetFloat(string name) => (float)Read(StringToHash(name), name);
    public float GetFloat(int hash) => (float)Read(hash, null);
    public int GetInteger(string name) => (int)Math.Round(Read(StringToHash(name), name));
    public int GetInteger(int hash) => (int)Math.Round(Read(hash, null));
    public bool GetBool(string name) => Read(StringToHash(name), name) != 0;
    public bool GetBool(int hash) => Read(hash, null) != 0;

    /// <summary>Jumps to the state at once, restarting it if it is already playing.</summary>
    public void Play(string stateName, float normalizedTime = 0f) => Play(StringToHash(stateName), normalizedTime, stateName);
    public void Play(int stateHash, float normalizedTime = 0f) => Play(stateHash, normalizedTime, null);

    /// <summary>
    /// Blends to the state over <paramref name="duration"/> seconds; the state fading out stops firing events.
    /// Asking for the state already playing (or being faded to) changes nothing.
    /// </summary>
    public void CrossFade(string stateName, float duration, float normalizedTimeOffset = 0f) =>
        CrossFade(StringToHash(stateName), duration, normalizedTimeOffset, stateName);
    public void CrossFade(int stateHash, float duration, float normalizedTimeOffset = 0f) =>
        CrossFade(stateHash, duration, normalizedTimeOffset, null);

    /// <summary>
    /// Finds the receivers of every event for this object's components now, so a pooled copy's first event in a
    /// running game does not look its method up (the lookup allocates).
    /// </summary>
    internal override void OnCopied()
    {
        if (controllerRef is null) return;
        var comps = gameObject.components;
        foreach (var state in controllerRef.states)
            foreach (var e in state.events)
                for (int i = 0; i < comps.Count; i++) AnimationEventDispatcher.Find(comps[i].GetType(), e.functionName);
    }

    /// <summary>
    /// Changes whenever the parameters are made afresh (a new or edited controller, <see cref="Rebind"/>, coming
    /// back from a disable that resets). A writer that remembers what it wrote and this number may skip writing
    /// the same value again.
    /// </summary>
    public int parameterGeneration
    {
        get
        {
            Bind();
            return valuesGeneration;
        }
    }

    /// <summary>Back to the default state and the default parameter values.</summary>
    public void Rebind()
    {
        compiled = null;
        boundController = null;
        Bind();
    }

    protected internal override void OnEnable()
    {
        if (resetOnEnable)
        {
            resetOnEnable = false;
            Rebind();
        }
        else Bind();
        gameObject.World.animation.Register(this);
    }

    protected internal override void OnDisable()
    {
        var s = system;
        if (s != null) s.Unregister(this);
        if (!keepAnimatorStateOnDisable) resetOnEnable = true;
    }

    private void Play(int stateHash, float normalizedTime, string? name)
    {
        int index = FindState(stateHash, name);
        if (index < 0) return;
        Enter(index, 0f, float.IsFinite(normalizedTime) ? Math.Max(0f, normalizedTime) : 0f);
    }

    private void CrossFade(int stateHash, float duration, float offset, string? name)
    {
        int index = FindState(stateHash, name);
        if (index < 0 || index == currentState) return;
        Enter(index, float.IsFinite(duration) ? Math.Max(0f, duration) : 0f, float.IsFinite(offset) ? Math.Max(0f, offset) : 0f);
    }

    private int FindState(int stateHash, string? name)
    {
        Bind();
        if (compiled is null)
        {
            WarnOnce(stateHash, "has no controller; cannot play " + Describe(stateHash, name));
            return -1;
        }
        int index = compiled.StateIndexOf(stateHash);
        if (index < 0) WarnOnce(stateHash, "controller '" + compiled.name + "' has no state " + Describe(stateHash, name));
        return index;
    }

    /// <summary>Brings playback in line with the controller: a new or edited controller restarts at its default state.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private void Bind()
    {
        // Bound to what the controller holds now: nothing to do (the common case, on every read and write).
        var cr = controllerRef;
        if (cr is null ? compiled is null : compiled is not null && ReferenceEquals(cr.compiledOrNull, compiled)) return;
        BindAgain();
    }

    private void BindAgain()
    {
        var c = controllerRef?.Compile();
        if (ReferenceEquals(c, compiled)) return;
        Wake();
        var oldCompiled = compiled;
        var oldValues = values;
        bool edited = oldCompiled is not null && ReferenceEquals(controllerRef, boundController);
        compiled = c;
        boundController = controllerRef;
        previousState = -1;
        currentState = -1;
        transitionsDue = true;
        bool wasFed = fedParameter >= 0;
        fedParameter = -1;
        if (c is null)
        {
            values = [];
            valuesGeneration++;
            return;
        }
        values = (double[])c.defaults.Clone();
        valuesGeneration++;
        if (edited)
        {
            // An edit of the same controller keeps the values already written.
            for (int i = 0; i < oldCompiled!.parameterHashes.Length; i++)
            {
                int j = c.ParameterIndexOf(oldCompiled.parameterHashes[i]);
                if (j >= 0) values[j] = oldValues[i];
            }
        }
        // An edit keeps the fed value too (the cell holds it); anything else starts the cell at the default.
        AttachFeed(edited && wasFed);
        if (c.defaultState >= 0) Enter(c.defaultState, 0f, 0f);
    }

    private void Enter(int index, float fade, float normalizedOffset)
    {
        if (fade > 0f && currentState >= 0)
        {
            previousState = currentState;
            previousTime = currentTime;
            fadeDuration = fade;
            fadeElapsed = 0f;
        }
        else previousState = -1;
        currentState = index;
        currentTime = normalizedOffset * compiled!.states[index].length;
        currentFresh = true;
        stateEntries++;
        transitionsDue = true;
        Wake();
    }

    private void Write(int hash, string? name, AnimatorControllerParameterType kind, double value)
    {
        Bind();
        int p = Parameter(hash, name);
        if (p < 0) return;
        var own = compiled!.parameterTypes[p];
        if (own != kind && compiled.FirstKindMismatch(p, kind))
            Log.Warning("Animator on " + gameObject.name + ": parameter '" + compiled.parameterNames[p] + "' is a " + own +
                        " but is written as a " + kind + "; the value is set anyway");
        // A fed value not yet taken in is compared from the one last taken in, so a flip it made still counts.
        double before = p == fedParameter ? fedSeen : values[p];
        double after = own switch
        {
            AnimatorControllerParameterType.Float => value,
            AnimatorControllerParameterType.Int => Math.Round(value),
            _ => value != 0 ? 1 : 0,
        };
        values[p] = after;
        if (p == fedParameter)
        {
            feed!.values[feedIndex] = (float)after;
            fedSeen = (float)after;
        }
        if (before == after) return;
        if (compiled.Flips(p, before, after))
        {
            transitionsDue = true;
            Wake();
        }
        // A rate read by a quiet step.
        else if ((currentState >= 0 && compiled.states[currentState].speedParameter == p) ||
                 (previousState >= 0 && compiled.states[previousState].speedParameter == p)) Wake();
    }

    private double Read(int hash, string? name)
    {
        Bind();
        int p = Parameter(hash, name);
        return p < 0 ? 0 : Value(p);
    }

    private int Parameter(int hash, string? name)
    {
        if (compiled is null)
        {
            WarnOnce(hash, "has no controller; parameter " + Describe(hash, name) + " is ignored");
            return -1;
        }
        int p = compiled.ParameterIndexOf(hash);
        if (p < 0) WarnOnce(hash, "controller '" + compiled.name + "' has no parameter " + Describe(hash, name));
        return p;
    }

    private static string Describe(int hash, string? name) => name is null ? "with hash " + hash : "'" + name + "'";

    private void WarnOnce(int hash, string message)
    {
        warnedHashes ??= new HashSet<int>();
        if (warnedHashes.Add(hash)) Log.Warning("Animator on " + name + ": " + message);
    }

    private float StateSpeed(CompiledAnimatorController.State s)
    {
        double k = s.speed;
        if (s.speedParameter >= 0) k *= Value(s.speedParameter);
        return k > 0 && double.IsFinite(k) ? (float)k : 0f;
    }

    /// <summary>One frame of playback; <paramref name="deltaTime"/> is game time and more than 0.</summary>
    internal void Advance(float deltaTime, List<Component> buffer)
    {
        Bind();
        TakeFeed();
        if (compiled is null || currentState < 0) return;
        if (cullingModeValue == AnimatorCullingMode.CullCompletely && !IsVisible(gameObject)) return;
        if (transitionsDue || !(Normalized() < nextExitTime)) TakeTransition();
        float dt = deltaTime * (speedValue > 0f && float.IsFinite(speedValue) ? speedValue : 0f);
        if (dt <= 0f) return;
        if (previousState >= 0)
        {
            previousTime += dt * StateSpeed(compiled.states[previousState]);
            fadeElapsed += dt;
            if (fadeElapsed >= fadeDuration)
            {
                previousState = -1;
                // The state's own transitions wait for the fade; they may be taken from now on.
                transitionsDue = true;
            }
        }
        var state = compiled.states[currentState];
        ref double time = ref currentTime;
        double from = time;
        double to = time += dt * StateSpeed(state);
        bool inclusive = currentFresh;
        currentFresh = false;
        // Past here the row may move (an event can enable animators): the clip time is not touched again.
        if (state.events.Length > 0) FireEvents(state, from, to, inclusive, buffer);
    }

    /// <summary>Takes the first transition that holds; otherwise notes the earliest exit time still ahead.</summary>
    private void TakeTransition()
    {
        var c = compiled!;
        transitionsDue = false;
        double now = Normalized();
        double next = double.PositiveInfinity;
        // A final state (a death) is left only by its own transitions.
        var anyState = c.states[currentState].final ? Array.Empty<CompiledAnimatorController.Transition>() : c.anyState;
        foreach (var t in anyState)
        {
            if (t.destination == currentState && !t.canTransitionToSelf) continue;
            if (t.hasExitTime && Ahead(t, now, ref next)) continue;
            if (!Holds(t)) continue;
            Take(t);
            return;
        }
        if (previousState < 0)
        {
            foreach (var t in c.states[currentState].transitions)
            {
                if (t.hasExitTime && Ahead(t, now, ref next)) continue;
                if (!Holds(t)) continue;
                Take(t);
                return;
            }
        }
        nextExitTime = next;
    }

    /// <summary>The transition's exit time is still to come; the earliest such is kept in <paramref name="next"/>.</summary>
    private static bool Ahead(CompiledAnimatorController.Transition t, double now, ref double next)
    {
        double at = t.exitTime - 1e-6;
        if (!(now < at)) return false;
        if (at < next) next = at;
        return true;
    }

    private double Normalized() => currentTime / compiled!.states[currentState].length;

    private bool Holds(CompiledAnimatorController.Transition t)
    {
        foreach (var cond in t.conditions)
            if (!CompiledAnimatorController.Holds(cond, values[cond.parameter])) return false;
        return true;
    }

    private void Take(CompiledAnimatorController.Transition t)
    {
        foreach (var cond in t.conditions)
            if (compiled!.parameterTypes[cond.parameter] == AnimatorControllerParameterType.Trigger) values[cond.parameter] = 0;
        Enter(t.destination, t.duration, t.offset);
    }

    private void FireEvents(CompiledAnimatorController.State state, double from, double to, bool inclusive, List<Component> buffer)
    {
        int entry = stateEntries;
        // Playback only moves forward within a state, so nothing lies in (from, to] before the next event's time.
        if (!inclusive && eventEntry == entry && to < nextEventTime) return;
        var events = state.events;
        if (!state.loop)
        {
            foreach (var e in events)
            {
                if (!Passed(e.time, from, to, inclusive)) continue;
                Fire(e, buffer);
                if (entry != stateEntries || !running) return;
            }
            NoteNextEvent(state, to, entry);
            return;
        }
        double length = state.length;
        long first = (long)Math.Floor(from / length);
        long last = (long)Math.Floor(to / length);
        // A runaway speed must not stall the frame; beyond this many loops in one step the rest are skipped.
        bool capped = last - first > 1000;
        if (capped) last = first + 1000;
        for (long k = first; k <= last; k++)
        {
            foreach (var e in events)
            {
                if (!Passed(k * length + e.time, from, to, inclusive)) continue;
                Fire(e, buffer);
                if (entry != stateEntries || !running) return;
            }
        }
        if (capped) eventEntry = -1;
        else NoteNextEvent(state, to, entry);
    }

    /// <summary>The earliest event time after <paramref name="to"/>, computed the way the walk above computes it.</summary>
    private void NoteNextEvent(CompiledAnimatorController.State state, double to, int entry)
    {
        var events = state.events;
        double next = double.PositiveInfinity;
        if (!state.loop)
        {
            foreach (var e in events)
                if (e.time > to && e.time < next) next = e.time;
        }
        else
        {
            double length = state.length;
            // An event past the clip's end lands among later loops' events; such a clip is walked every step.
            if (events.Length > 0 && events[^1].time >= length)
            {
                eventEntry = -1;
                return;
            }
            long k = (long)Math.Floor(to / length);
            // This loop's events still ahead, else the next loop's first; two loops cover every case.
            for (long j = k; j <= k + 1 && double.IsPositiveInfinity(next); j++)
                foreach (var e in events)
                {
                    double t = j * length + e.time;
                    if (t > to && t < next) next = t;
                }
        }
        nextEventTime = next;
        eventEntry = entry;
    }

    private static bool Passed(double t, double from, double to, bool inclusive) =>
        t <= to && (t > from || (inclusive && t == from));

    private void Fire(AnimationEvent e, List<Component> buffer)
    {
        var go = gameObject;
        int start = buffer.Count;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++) buffer.Add(comps[i]);
        bool received = false;
        for (int i = start; i < buffer.Count; i++)
        {
            var c = buffer[i];
            if (c.destroyed) continue;
            var invoker = AnimationEventDispatcher.Find(c.GetType(), e.functionName);
            if (invoker is null) continue;
            received = true;
            try { invoker(c, e); }
            catch (Exception ex) { Log.Exception(ex, c.GetType().Name + " on " + go.name + " animation event " + e.functionName); }
        }
        buffer.RemoveRange(start, buffer.Count - start);
        if (!received)
        {
            warnedEvents ??= new HashSet<string>(StringComparer.Ordinal);
            if (warnedEvents.Add(e.functionName))
                Log.Warning("Animator on " + go.name + ": no component has a method '" + e.functionName + "' for its animation event");
        }
    }

    /// <summary>Any enabled renderer here or below is visible, or there is none at all.</summary>
    internal static bool IsVisible(GameObject go)
    {
        bool any = false;
        return Visit(go, ref any) || !any;

        static bool Visit(GameObject g, ref bool any)
        {
            var comps = g.components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Renderer r && r.running)
                {
                    any = true;
                    if (r.isVisible) return true;
                }
            }
            var children = g.transform.children;
            for (int i = 0; i < children.Count; i++)
            {
                var child = children[i].gameObject;
                if (child.activeInHierarchy && Visit(child, ref any)) return true;
            }
            return false;
        }
    }
}
