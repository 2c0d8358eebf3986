using System.Reflection;

namespace Goldmarch.Engine;

/// <summary>Which optional callbacks a component type overrides, found once per type.</summary>
internal sealed class CallbackInfo
{
    // Read on every activation (pooled objects come and go all battle long), so lookups take no lock.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, CallbackInfo> Cache = new();

    public bool update;
    public bool lateUpdate;
    public bool pause;
    public bool quit;

    public static CallbackInfo For(Type type) => Cache.TryGetValue(type, out var info) ? info : Cache.GetOrAdd(type, Find);

    /// <summary>The answer for a component, remembered on it, so a reactivation does not look it up again.</summary>
    public static CallbackInfo For(Component c) => c.callbacks ??= For(c.GetType());

    private static CallbackInfo Find(Type type) => new()
    {
        update = Overrides(type, "Update"),
        lateUpdate = Overrides(type, "LateUpdate"),
        pause = Overrides(type, "OnApplicationPause"),
        quit = Overrides(type, "OnApplicationQuit"),
    };

    private static bool Overrides(Type type, string method)
    {
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component)) return true;
        }
        return false;
    }
}
