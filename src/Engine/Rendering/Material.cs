namespace Goldmarch.Engine;

/// <summary>
/// A shared drawing asset: colour "_Color", texture "_MainTex" and any other named values (such as "_Blend").
/// Renderers hold a reference, so changing a material changes every renderer that uses it; per-renderer
/// changes go through a <see cref="MaterialPropertyBlock"/>.
/// </summary>
public sealed class Material
{
    private readonly ShaderPropertySet values = new();
    private Color colorValue;
    private Texture2D? mainTextureValue;

    // Bodies keep their parts' resolved colours between frames: one counter for all materials tells them
    // cheaply that some material changed, this one's own which.
    private static int anyChange;
    internal int version { get; private set; }

    internal static int changes => Volatile.Read(ref anyChange);

    private void Changed()
    {
        version++;
        Interlocked.Increment(ref anyChange);
    }

    public Material(string name, Color color)
    {
        this.name = name;
        colorValue = color;
    }

    public Material(string name) : this(name, Color.white)
    {
    }

    /// <summary>A copy with the same values, for a variant that must not change the original.</summary>
    public Material(Material source)
    {
        name = source.name;
        colorValue = source.colorValue;
        mainTextureValue = source.mainTextureValue;
        values.CopyFrom(source.values);
    }

    public string name;

    /// <summary>"_Color".</summary>
    public Color color
    {
        get => colorValue;
        set
        {
            colorValue = value;
            Changed();
        }
    }

    /// <summary>"_MainTex"; none draws the colour alone.</summary>
    public Texture2D? mainTexture
    {
        get => mainTextureValue;
        set
        {
            mainTextureValue = value;
            Changed();
        }
    }

    public void SetColor(string name, Color value) => SetColor(Shader.PropertyToID(name), value);

    public void SetColor(int id, Color value)
    {
        if (id == Shader.ColorId) colorValue = value;
        else values.SetColor(id, value);
        Changed();
    }

    /// <summary>The colour of that name; transparent black when the material has none.</summary>
    public Color GetColor(string name) => GetColor(Shader.PropertyToID(name));

    public Color GetColor(int id)
    {
        if (id == Shader.ColorId) return colorValue;
        return values.TryGetColor(id, out var c) ? c : default;
    }

    public void SetFloat(string name, float value) => values.SetFloat(Shader.PropertyToID(name), value);

    public void SetFloat(int id, float value)
    {
        values.SetFloat(id, value);
        Changed();
    }

    /// <summary>The float of that name; 0 when the material has none.</summary>
    public float GetFloat(string name) => GetFloat(Shader.PropertyToID(name));

    public float GetFloat(int id) => values.TryGetFloat(id, out var f) ? f : 0f;

    public void SetTexture(string name, Texture2D? value) => SetTexture(Shader.PropertyToID(name), value);

    public void SetTexture(int id, Texture2D? value)
    {
        if (id == Shader.MainTexId) mainTextureValue = value;
        else values.SetTexture(id, value);
        Changed();
    }

    public Texture2D? GetTexture(string name) => GetTexture(Shader.PropertyToID(name));

    public Texture2D? GetTexture(int id)
    {
        if (id == Shader.MainTexId) return mainTextureValue;
        return values.TryGetTexture(id, out var t) ? t : null;
    }

    public bool HasProperty(string name) => HasProperty(Shader.PropertyToID(name));

    public bool HasProperty(int id) => id == Shader.ColorId || id == Shader.MainTexId || values.Has(id);

    public override string ToString() => "Material " + name;
}
