using Goldmarch.Engine;

namespace Goldmarch.Game.Common;

/// <summary>The scene's registry of object pools, one per key, each built on first request from its entry.</summary>
public sealed class PoolingSystem : SingletonComponent<PoolingSystem>
{
    public List<PoolingData> poolingDatas = new();
    // Allocated here, not in Awake: other components may ask for pools before this one wakes.
    private readonly Dictionary<string, object> objectPoolDict = new(StringComparer.Ordinal);

    /// <summary>
    /// The pool of the entry whose template is named <paramref name="key"/> (ordinal), built on first request;
    /// null when no entry has that name.
    /// </summary>
    public static ObjectPool<T>? GetObjectPool<T>(string key) where T : Component => Instance.FindPool<T>(key);

    private ObjectPool<T>? FindPool<T>(string key) where T : Component
    {
        if (objectPoolDict.TryGetValue(key, out var stored))
        {
            if (stored is ObjectPool<T> pool) return pool;
            Log.Error("Pool " + key + " holds " + stored.GetType().GetGenericArguments()[0].Name + " items, not " + typeof(T).Name);
            return null;
        }
        foreach (var data in poolingDatas)
        {
            var template = data.template;
            if (template == null || !string.Equals(template.name, key, StringComparison.Ordinal)) continue;
            var component = template.GetComponent<T>();
            if (component == null)
            {
                Log.Error("Pool template " + key + " has no " + typeof(T).Name);
                return null;
            }
            var pool = new ObjectPool<T>(component, data.preSpawnCount);
            objectPoolDict[key] = pool;
            return pool;
        }
        return null;
    }
}
