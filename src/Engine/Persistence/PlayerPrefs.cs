/*
 * Forwards each static call to the store of whichever world is current at that moment; nothing is
 * cached here, so when the current world changes, the same key reads from another store.
 */
namespace Goldmarch.Engine;

/// <summary>The current world's <see cref="PreferenceStore"/>. Values stay in memory until <see cref="Save"/>.</summary>
public static class PlayerPrefs
{
    /// <summary>
    /// The first access for a world opens and reads its database file, if it has a data folder; a
    /// null current world throws.
    /// </summary>
    private static PreferenceStore Store => PreferenceStore.For(World.Current);

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    /// <summary>
    /// Replaces the key's type too: after SetInt("x", 1), GetFloat("x", 2f) returns 2.
    /// </summary>
    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);

    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    /// <summary>
    /// A null value throws ArgumentNullException; use DeleteKey to clear a key.
    /// </summary>
    public static void SetString(string key, string value) => Store.SetString(key, value);

    public static bool HasKey(string key) => Store.HasKey(key);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    /// <summary>
    /// The next Save empties the table and rewrites what memory still holds.
    /// </summary>
    public static void DeleteAll() => Store.DeleteAll();

    /// <inheritdoc cref="PreferenceStore.SetAside"/>
    public static string? SetAside(string key, string? newKey = null) => Store.SetAside(key, newKey);

    /// <inheritdoc cref="PreferenceStore.CheckWritable"/>
    public static bool CheckWritable() => Store.CheckWritable();

    /// <inheritdoc cref="PreferenceStore.saveProblem"/>
    public static string? saveProblem => Store.saveProblem;

    /// <inheritdoc cref="PreferenceStore.Save"/>
    public static bool Save() => Store.Save();
}
