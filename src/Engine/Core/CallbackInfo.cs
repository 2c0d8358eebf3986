using System.Reflection;

namespace Goldmarch.Engine;

/// <summary>Which optional callbacks a component type overrides, found once per type.</summary>
internal sealed class CallbackInfo
{
    private static readonly Dictionary<Type, CallbackInfo> Cache = new();

    public bool update;
    public bool lateUpdate;
    public bool pause;
    public bool quit;

    public static CallbackInfo For(Type type)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(type, out var info)) return info;
            info = new CallbackInfo
            {
                update = Overrides(type, "Update"),
                lateUpdate = Overrides(type, "LateUpdate"),
                pause = Overrides(type, "OnApplicationPause"),
                quit = Overrides(type, "OnApplicationQuit"),
            };
            Cache[type] = info;
            return info;
        }
    }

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
