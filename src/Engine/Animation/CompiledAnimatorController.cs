/*
 * Turns an editable controller into arrays in which states and parameters are referred to by index
 * instead of by name. The constructor does all the flattening: it indexes parameters first, then
 * state names, then compiles states with their events and transitions, and last groups the
 * surviving conditions by parameter. Each stage relies on the lookups filled before it. Pieces
 * that cannot work are logged and left out, so the indices stored in transitions and conditions
 * always fit the arrays. AnimatorController.Compile keeps the result until the next edit drops it,
 * so the animators sharing a controller can share one instance.
 */
namespace Goldmarch.Engine;

/// <summary>A controller flattened into arrays for playback; rebuilt whenever the controller changes.</summary>
internal sealed class CompiledAnimatorController
{
    internal struct Condition
    {
        /// <summary>
        /// Index into the parameter arrays, in range because a transition that tests an unknown
        /// parameter is dropped before it gets here.
        /// </summary>
        public int parameter;
        public AnimatorConditionMode mode;
        public float threshold;
    }

    internal sealed class Transition
    {
        /// <summary>
        /// Index into states, never -1: CompileTransitions drops a transition whose destination is
        /// not found.
        /// </summary>
        public int destination;
        public bool hasExitTime;
        public float exitTime;
        public float duration;
        public float offset;
        public bool canTransitionToSelf;
        public Condition[] conditions = [];
    }

    internal sealed class State
    {
        public int nameHash;
        public string name = "";
        public float length;
        public bool loop;
        public float speed;
        /// <summary>
        /// -1 stands both for no speed parameter and for a name the controller lacks, so either way
        /// the state plays at its own speed.
        /// </summary>
        public int speedParameter = -1;
        public bool final;
        /// <summary>Sorted by time.</summary>
        public AnimationEvent[] events = [];
        public Transition[] transitions = [];
    }

    public readonly string name;
    public readonly AnimatorControllerParameterType[] parameterTypes;
    public readonly int[] parameterHashes;
    public readonly string[] parameterNames;
    /// <summary>
    /// Starting values in the one numeric form that Holds and Flips compare, whatever the
    /// parameter's type.
    /// </summary>
    public readonly double[] defaults;
    public readonly State[] states;
    public readonly Transition[] anyState;
    /// <summary>
    /// Index into states, or -1 when the controller has no states; check it before indexing.
    /// </summary>
    public readonly int defaultState;
    /// <summary>
    /// For each parameter, the conditions that test it, from every transition: a write that flips none of them
    /// cannot change which transition is taken, so it leaves the animator's transitions unchecked.
    /// </summary>
    public readonly Condition[][] conditionsOf;
    private readonly Dictionary<int, int> parameterIndex = new();
    private readonly Dictionary<int, int> stateIndex = new();
    /// <summary>
    /// Keys pack the parameter index above the low 8 bits and the kind within them: parameter 2
    /// used as Trigger (3) gives 2 * 256 + 3 = 515. The set lives as long as this compiled form, so
    /// a mismatch can be reported again after the controller is edited.
    /// </summary>
    private readonly HashSet<long> warnedKinds = new();

    public CompiledAnimatorController(AnimatorController source)
    {
        // Set before anything else because Report puts it in its messages.
        name = source.name;
        var ps = source.parameters;
        parameterTypes = new AnimatorControllerParameterType[ps.Count];
        parameterHashes = new int[ps.Count];
        parameterNames = new string[ps.Count];
        defaults = new double[ps.Count];
        for (int i = 0; i < ps.Count; i++)
        {
            parameterTypes[i] = ps[i].type;
            parameterHashes[i] = ps[i].nameHash;
            parameterNames[i] = ps[i].name;
            // Brings each default to the form its type needs: Int rounds to the nearest whole
            // number with halves going to the even one (2.5 gives 2, 3.5 gives 4), while Bool and
            // Trigger become exactly 0 or 1.
            defaults[i] = ps[i].type switch
            {
                AnimatorControllerParameterType.Float => ps[i].defaultValue,
                AnimatorControllerParameterType.Int => Math.Round(ps[i].defaultValue),
                _ => ps[i].defaultValue != 0f ? 1 : 0,
            };
            parameterIndex[ps[i].nameHash] = i;
        }
        var ss = source.states;
        states = new State[ss.Count];
        // Every state is indexed before any is compiled, since a transition may lead to a state
        // later in the list, or back to its own.
        for (int i = 0; i < ss.Count; i++) stateIndex[ss[i].nameHash] = i;
        for (int i = 0; i < ss.Count; i++)
        {
            var s = ss[i];
            var state = new State
            {
                nameHash = s.nameHash,
                name = s.name,
                length = s.length,
                loop = s.loop,
                speed = s.speed,
                final = s.final,
            };
            if (s.speedParameter is not null)
            {
                state.speedParameter = ParameterIndexOf(Animator.StringToHash(s.speedParameter));
                if (state.speedParameter < 0)
                    Report("state '" + s.name + "' has speed parameter '" + s.speedParameter + "', which the controller does not have; it plays at its own speed");
            }
            // A copy, so that removing events below leaves the source state's own list alone.
            var events = new List<AnimationEvent>(s.events);
            foreach (var e in events)
                if (e.time > s.length + 1e-5f)
                    Report("event '" + e.functionName + "' of state '" + s.name + "' at " + e.time.ToString(System.Globalization.CultureInfo.InvariantCulture) +
                           " s lies beyond the clip's " + s.length.ToString(System.Globalization.CultureInfo.InvariantCulture) + " s and never fires");
            // The small margin keeps an event placed at the very end of the clip despite float
            // rounding: with a length of 1 s, 1.000005 stays and 1.001 goes.
            events.RemoveAll(e => e.time > s.length + 1e-5f);
            // Stable: events at the same time keep the order they were added in.
            state.events = events.OrderBy(e => e.time).ToArray();
            state.transitions = CompileTransitions(s.transitions, "state '" + s.name + "'");
            states[i] = state;
        }
        anyState = CompileTransitions(source.anyStateTransitions, "any state");
        var def = source.defaultState;
        defaultState = def is null ? -1 : StateIndexOf(def.nameHash);
        if (states.Length == 0) Report("it has no states; its animators stay still");
        // Built from the compiled transitions, not the source ones, so conditions of dropped
        // transitions do not count as flips.
        var byParameter = new List<Condition>[ps.Count];
        for (int i = 0; i < byParameter.Length; i++) byParameter[i] = new List<Condition>();
        foreach (var state in states)
            foreach (var t in state.transitions)
                foreach (var cond in t.conditions) byParameter[cond.parameter].Add(cond);
        foreach (var t in anyState)
            foreach (var cond in t.conditions) byParameter[cond.parameter].Add(cond);
        conditionsOf = new Condition[ps.Count][];
        for (int i = 0; i < byParameter.Length; i++) conditionsOf[i] = byParameter[i].ToArray();
    }

    /// <summary>
    /// Thresholds widen from float to double and equality is exact, with no tolerance: a threshold
    /// of 0.1f does not equal the double 0.1. An unknown mode never holds.
    /// </summary>
    public static bool Holds(in Condition cond, double v) => cond.mode switch
    {
        AnimatorConditionMode.If => v != 0,
        AnimatorConditionMode.IfNot => v == 0,
        AnimatorConditionMode.Greater => v > cond.threshold,
        AnimatorConditionMode.Less => v < cond.threshold,
        AnimatorConditionMode.Equals => v == cond.threshold,
        AnimatorConditionMode.NotEqual => v != cond.threshold,
        _ => false,
    };

    /// <summary>True when some transition's test of <paramref name="parameter"/> reads differently after the write.</summary>
    public bool Flips(int parameter, double before, double after)
    {
        // With a single condition Greater 5, a write from 3 to 4 flips nothing, while 3 to 6 does.
        // A parameter that no transition tests has an empty array and never flips.
        foreach (var cond in conditionsOf[parameter])
            if (Holds(cond, before) != Holds(cond, after)) return true;
        return false;
    }

    /// <summary>Written every frame by every unit: a handful of parameters is found faster by a scan than by hashing.</summary>
    public int ParameterIndexOf(int hash)
    {
        var hashes = parameterHashes;
        if (hashes.Length > 8) return parameterIndex.TryGetValue(hash, out var i) ? i : -1;
        // From the end, as the dictionary keeps the last of equal names.
        for (int k = hashes.Length - 1; k >= 0; k--)
            if (hashes[k] == hash) return k;
        return -1;
    }

    public int StateIndexOf(int hash) => stateIndex.TryGetValue(hash, out var i) ? i : -1;

    /// <summary>True the first time a parameter is written or read through a kind that is not its own.</summary>
    public bool FirstKindMismatch(int parameter, AnimatorControllerParameterType usedAs) =>
        warnedKinds.Add(((long)parameter << 8) | (long)usedAs);

    /// <summary>
    /// Keeps the source order among the transitions that survive. The parameter and state lookups
    /// must already be filled; the from text serves only the log messages.
    /// </summary>
    private Transition[] CompileTransitions(IReadOnlyList<AnimatorTransition> source, string from)
    {
        var list = new List<Transition>(source.Count);
        foreach (var t in source)
        {
            string what = "transition from " + from + " to '" + t.destination.name + "'";
            int dest = StateIndexOf(t.destination.nameHash);
            if (dest < 0)
            {
                Report(what + " leads to a state of another controller; left out");
                continue;
            }
            // An exit time alone is enough, as it makes the transition wait; only one with nothing
            // to wait for is refused.
            if (!t.hasExitTime && t.conditions.Count == 0)
            {
                Report(what + " has neither conditions nor an exit time and would fire every frame; left out");
                continue;
            }
            var conditions = new Condition[t.conditions.Count];
            bool ok = true;
            for (int i = 0; i < conditions.Length; i++)
            {
                var c = t.conditions[i];
                int p = ParameterIndexOf(Animator.StringToHash(c.parameter));
                if (p < 0)
                {
                    Report(what + " tests parameter '" + c.parameter + "', which the controller does not have; left out");
                    // The break leaves only the condition loop, so this flag carries the refusal
                    // out to the transition loop. The whole transition goes, because without the
                    // missing test it could be taken when it should not be.
                    ok = false;
                    break;
                }
                conditions[i] = new Condition { parameter = p, mode = c.mode, threshold = c.threshold };
            }
            if (!ok) continue;
            list.Add(new Transition
            {
                destination = dest,
                hasExitTime = t.hasExitTime,
                exitTime = t.exitTime,
                duration = t.duration,
                offset = t.offset,
                canTransitionToSelf = t.canTransitionToSelf,
                conditions = conditions,
            });
        }
        return list.ToArray();
    }

    /// <summary>
    /// Logs instead of throwing, so one faulty piece does not stop the rest of the controller from
    /// compiling.
    /// </summary>
    private void Report(string problem) => Log.Error("AnimatorController '" + name + "': " + problem);
}
