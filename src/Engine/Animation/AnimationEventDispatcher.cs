/*
 * Turns an event's method name into a callable for a component type. Find answers from the cache
 * or has Build search the class hierarchy, Rank choose among overloads and Wrap make the invoker.
 * The invoker receives its component at call time, so one serves all instances of that type.
 */
using System.Reflection;

namespace Goldmarch.Engine;

/// <summary>Finds, once per component type and name, the method an animation event calls, as an open delegate.</summary>
internal static class AnimationEventDispatcher
{
    internal delegate void Invoker(Component target, AnimationEvent e);

    // Read on every event of every unit; a concurrent map keeps those reads free of locking.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(Type, string), Invoker?> Cache = new();

    /// <summary>The receiver on <paramref name="type"/>, or null when it has no suitable method of that name.</summary>
    public static Invoker? Find(Type type, string name)
    {
        if (Cache.TryGetValue((type, name), out var found)) return found;
        found = Build(type, name);
        // A null result is stored too, so a type without a receiver is searched only once. Threads
        // that miss together may each build one; the last stored stays.
        Cache[(type, name)] = found;
        return found;
    }

    private static Invoker? Build(Type type, string name)
    {
        // Walks from the most derived class upwards and stops at the engine's base types, so their
        // own methods cannot be called by an event.
        for (var t = type; t is not null && t != typeof(Component) && t != typeof(EngineObject); t = t.BaseType)
        {
            MethodInfo? best = null;
            int bestRank = int.MaxValue;
            // DeclaredOnly limits each pass to one class, which also reaches private methods of
            // base classes. A derived Hit(float) therefore wins over a base Hit(), whatever their
            // ranks.
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.IsGenericMethodDefinition) continue;
                int rank = Rank(m);
                // An unsuitable method ranks int.MaxValue and can never pass this strict test.
                // With Hit(int) and Hit(string) in one class, ranks 2 and 1 select the string
                // version.
                if (rank < bestRank)
                {
                    best = m;
                    bestRank = rank;
                }
            }
            if (best is not null) return Wrap(best);
        }
        return null;
    }

    /// <summary>Preference among overloads: no argument, then string, int, float, the event itself.</summary>
    private static int Rank(MethodInfo m)
    {
        var ps = m.GetParameters();
        if (ps.Length == 0) return 0;
        if (ps.Length != 1 || ps[0].ParameterType.IsByRef) return int.MaxValue;
        var p = ps[0].ParameterType;
        if (p == typeof(string)) return 1;
        if (p == typeof(int)) return 2;
        if (p == typeof(float)) return 3;
        if (p == typeof(AnimationEvent)) return 4;
        return int.MaxValue;
    }

    private static Invoker Wrap(MethodInfo m)
    {
        var declaring = m.DeclaringType!;
        var ps = m.GetParameters();
        // An Action delegate cannot bind to a method that returns a value, so these go through
        // reflection and the result is dropped.
        if (m.ReturnType != typeof(void))
        {
            // Rare enough that the reflection call's allocation does not matter.
            return ps.Length == 0
                ? (c, _) => m.Invoke(c, null)
                : (c, e) => m.Invoke(c, [Argument(ps[0].ParameterType, e)]);
        }
        if (ps.Length == 0)
        {
            // Created without a target, the delegate takes the instance as its first argument. Its
            // type is known only at run time, hence the relay built by reflection.
            var d = Delegate.CreateDelegate(typeof(Action<>).MakeGenericType(declaring), m);
            var relay = Activator.CreateInstance(typeof(NoArgument<>).MakeGenericType(declaring), d)!;
            return ((IRelay)relay).Invoke;
        }
        var arg = ps[0].ParameterType;
        var d1 = Delegate.CreateDelegate(typeof(Action<,>).MakeGenericType(declaring, arg), m);
        var relay1 = Activator.CreateInstance(typeof(OneArgument<,>).MakeGenericType(declaring, arg), d1)!;
        return ((IRelay)relay1).Invoke;
    }

    private static object Argument(Type type, AnimationEvent e) =>
        type == typeof(string) ? e.stringParameter :
        type == typeof(int) ? e.intParameter :
        type == typeof(float) ? e.floatParameter : e;

    /// <summary>
    /// Lets Wrap call a relay whose type arguments it cannot name in code.
    /// </summary>
    private interface IRelay
    {
        void Invoke(Component target, AnimationEvent e);
    }

    private sealed class NoArgument<T>(Action<T> call) : IRelay where T : class
    {
        public void Invoke(Component target, AnimationEvent e) => call((T)(object)target);
    }

    private sealed class OneArgument<T, TArg>(Action<T, TArg> call) : IRelay where T : class
    {
        /// <summary>
        /// Static in a generic class: chosen once per pair of T and TArg, not on every event.
        /// </summary>
        private static readonly Func<AnimationEvent, TArg> Select = BuildSelect();

        public void Invoke(Component target, AnimationEvent e) => call((T)(object)target, Select(e));

        private static Func<AnimationEvent, TArg> BuildSelect()
        {
            // The cast through object succeeds because TArg is exactly the tested type; int and
            // float values then pass without boxing.
            if (typeof(TArg) == typeof(string)) return (Func<AnimationEvent, TArg>)(object)(Func<AnimationEvent, string>)(e => e.stringParameter);
            if (typeof(TArg) == typeof(int)) return (Func<AnimationEvent, TArg>)(object)(Func<AnimationEvent, int>)(e => e.intParameter);
            if (typeof(TArg) == typeof(float)) return (Func<AnimationEvent, TArg>)(object)(Func<AnimationEvent, float>)(e => e.floatParameter);
            // Rank admits only four parameter types, so what remains is AnimationEvent itself.
            return (Func<AnimationEvent, TArg>)(object)(Func<AnimationEvent, AnimationEvent>)(e => e);
        }
    }
}
