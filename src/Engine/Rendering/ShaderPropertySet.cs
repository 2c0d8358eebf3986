/*
 * Keeps a separate table per value type, so one id can hold a colour, a float and a texture at
 * once, and each lookup sees its own type alone.
 */
namespace Goldmarch.Engine;

/// <summary>Colour, float and texture values by property id; the storage behind materials, property blocks and globals.</summary>
internal sealed class ShaderPropertySet
{
    private readonly Dictionary<int, Color> colors = new();
    private readonly Dictionary<int, float> floats = new();
    private readonly Dictionary<int, Texture2D?> textures = new();

    public bool isEmpty => colors.Count == 0 && floats.Count == 0 && textures.Count == 0;

    public void SetColor(int id, Color value) => colors[id] = value;

    public void SetFloat(int id, float value) => floats[id] = value;

    public void SetTexture(int id, Texture2D? value) => textures[id] = value;

    public bool TryGetColor(int id, out Color value) => colors.TryGetValue(id, out value);

    public bool TryGetFloat(int id, out float value) => floats.TryGetValue(id, out value);

    /// <summary>
    /// A stored null still counts as found, so Renderer.ResolveTexture then returns null instead of
    /// falling back to the material's texture.
    /// </summary>
    public bool TryGetTexture(int id, out Texture2D? value) => textures.TryGetValue(id, out value);

    public bool Has(int id) => colors.ContainsKey(id) || floats.ContainsKey(id) || textures.ContainsKey(id);

    public void Clear()
    {
        colors.Clear();
        floats.Clear();
        textures.Clear();
    }

    /// <summary>
    /// Replaces rather than merges: ids missing from other are gone afterwards. As clearing comes
    /// first, other must be a different set from this one.
    /// </summary>
    public void CopyFrom(ShaderPropertySet other)
    {
        Clear();
        foreach (var (k, v) in other.colors) colors[k] = v;
        foreach (var (k, v) in other.floats) floats[k] = v;
        foreach (var (k, v) in other.textures) textures[k] = v;
    }
}
