namespace Goldmarch.Engine;

/// <summary>
/// Values that override a renderer's materials for that renderer only. Read one with
/// <see cref="Renderer.GetPropertyBlock"/>, change it, and hand it back with <see cref="Renderer.SetPropertyBlock"/>;
/// the renderer keeps a copy, so the block can be reused for the next renderer.
/// </summary>
public sealed class MaterialPropertyBlock
{
    internal readonly ShaderPropertySet values = new();

    public bool isEmpty => values.isEmpty;

    public void SetColor(string name, Color value) => values.SetColor(Shader.PropertyToID(name), value);

    public void SetColor(int id, Color value) => values.SetColor(id, value);

    public void SetFloat(string name, float value) => values.SetFloat(Shader.PropertyToID(name), value);

    public void SetFloat(int id, float value) => values.SetFloat(id, value);

    public void SetTexture(string name, Texture2D? value) => values.SetTexture(Shader.PropertyToID(name), value);

    public void SetTexture(int id, Texture2D? value) => values.SetTexture(id, value);

    /// <summary>The colour of that name; transparent black when the block has none.</summary>
    public Color GetColor(string name) => GetColor(Shader.PropertyToID(name));

    public Color GetColor(int id) => values.TryGetColor(id, out var c) ? c : default;

    /// <summary>The float of that name; 0 when the block has none.</summary>
    public float GetFloat(string name) => GetFloat(Shader.PropertyToID(name));

    public float GetFloat(int id) => values.TryGetFloat(id, out var f) ? f : 0f;

    public Texture2D? GetTexture(string name) => GetTexture(Shader.PropertyToID(name));

    public Texture2D? GetTexture(int id) => values.TryGetTexture(id, out var t) ? t : null;

    public bool HasProperty(string name) => values.Has(Shader.PropertyToID(name));

    public void Clear() => values.Clear();
}
