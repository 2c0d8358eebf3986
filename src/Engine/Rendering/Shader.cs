namespace Goldmarch.Engine;

/// <summary>
/// Shader property names and the global values every material sees (the fog settings live here).
/// Ids are interned once per process and stay valid across worlds; global values belong to the current world.
/// </summary>
public static class Shader
{
    private static readonly Dictionary<string, int> Ids = new(StringComparer.Ordinal);
    private static readonly List<string> Names = new();

    internal static readonly int ColorId = PropertyToID("_Color");
    internal static readonly int MainTexId = PropertyToID("_MainTex");
    internal static readonly int FogColorId = PropertyToID("_FogColor");
    internal static readonly int NearDistanceSqrId = PropertyToID("_NearDistanceSqr");
    internal static readonly int FarDistanceSqrId = PropertyToID("_FarDistanceSqr");
    internal static readonly int HeightOffsetId = PropertyToID("_HeightOffset");
    internal static readonly int HeightRangeId = PropertyToID("_HeightRange");
    /// <summary>A renderer's override in [0, 1] that blends its colour towards white: the hit flash.</summary>
    internal static readonly int FlashBlendId = PropertyToID("_Blend");

    /// <summary>The id of a property name; the same name always gives the same id.</summary>
    public static int PropertyToID(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        lock (Ids)
        {
            if (Ids.TryGetValue(name, out int id)) return id;
            id = Names.Count;
            Names.Add(name);
            Ids[name] = id;
            return id;
        }
    }

    /// <summary>The name behind an id, for messages.</summary>
    public static string PropertyName(int id)
    {
        lock (Ids) return id >= 0 && id < Names.Count ? Names[id] : "#" + id;
    }

    private static ShaderPropertySet Globals => World.Current.rendering.globals;

    public static void SetGlobalColor(string name, Color value) => Globals.SetColor(PropertyToID(name), value);

    public static void SetGlobalColor(int id, Color value) => Globals.SetColor(id, value);

    public static void SetGlobalFloat(string name, float value) => Globals.SetFloat(PropertyToID(name), value);

    public static void SetGlobalFloat(int id, float value) => Globals.SetFloat(id, value);

    /// <summary>The global colour, or transparent black when it was never set.</summary>
    public static Color GetGlobalColor(string name) => GetGlobalColor(PropertyToID(name));

    public static Color GetGlobalColor(int id) => Globals.TryGetColor(id, out var c) ? c : default;

    /// <summary>The global float, or 0 when it was never set.</summary>
    public static float GetGlobalFloat(string name) => GetGlobalFloat(PropertyToID(name));

    public static float GetGlobalFloat(int id) => Globals.TryGetFloat(id, out var f) ? f : 0f;
}
