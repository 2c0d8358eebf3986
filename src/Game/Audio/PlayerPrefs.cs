using Goldmarch.Engine;

namespace Goldmarch.Game.Audio;

// TEMPORARY stand-in until the engine's preference store is merged; removed before the branch is handed in.
internal static class PlayerPrefs
{
    private sealed class Store
    {
        public readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    }

    public static int GetInt(string key, int defaultValue = 0) =>
        World.Current.Service<Store>().ints.TryGetValue(key, out int v) ? v : defaultValue;

    public static void SetInt(string key, int value) => World.Current.Service<Store>().ints[key] = value;

    public static bool HasKey(string key) => World.Current.Service<Store>().ints.ContainsKey(key);
}
