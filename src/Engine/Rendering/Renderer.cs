namespace Goldmarch.Engine;

/// <summary>
/// Something the desktop host draws, through the world's <see cref="RenderList"/>. Visibility is computed by the engine from the main camera in both hosts,
/// so game logic that depends on being on screen behaves the same with and without a window.
/// </summary>
public abstract class Renderer : Behaviour
{
    [SerializeField] private Material?[] materialList = Array.Empty<Material?>();
    private ShaderPropertySet? block;
    internal int registryIndex = -1;

    private bool visibleValue = true;
    private int judgedPass = -1;

    /// <summary>
    /// Inside the main camera's view this frame (true when there is no camera). Judged against the frustum of
    /// the frame's visibility pass on first read, so renderers nobody asks about cost nothing.
    /// </summary>
    public bool isVisible
    {
        get
        {
            if (registryIndex < 0) return visibleValue;
            var system = gameObject.World.rendering;
            if (judgedPass != system.visibilityPass)
            {
                judgedPass = system.visibilityPass;
                visibleValue = system.Judge(this);
            }
            return visibleValue;
        }
        internal set
        {
            visibleValue = value;
            judgedPass = registryIndex >= 0 ? gameObject.World.rendering.visibilityPass : -1;
        }
    }

    /// <summary>Forget the last judgement; the next read judges again.</summary>
    internal void InvalidateVisibility() => judgedPass = -1;

    /// <summary>World-space bounds used for culling.</summary>
    public abstract Bounds bounds { get; }

    [SerializeField] private bool castShadowValue = true;
    [SerializeField] private bool showThroughWallsValue;

    /// <summary>Drop a soft round shadow on the ground below.</summary>
    public bool castShadow
    {
        get => castShadowValue;
        set
        {
            castShadowValue = value;
            LookChanged();
        }
    }

    /// <summary>Fade into the fog with distance; off for things that must stay crisp.</summary>
    public bool receiveFog = true;

    /// <summary>When something tall stands between the camera and it, draw its silhouette over that (the hero).</summary>
    public bool showThroughWalls
    {
        get => showThroughWallsValue;
        set
        {
            showThroughWallsValue = value;
            LookChanged();
        }
    }

    /// <summary>Something about how this renderer draws changed: its materials, overrides, flags or whether it is on.</summary>
    internal virtual void LookChanged()
    {
    }

    /// <summary>The first material (shared asset; assigning shares it, it is not copied).</summary>
    public Material? material
    {
        get => materialList.Length > 0 ? materialList[0] : null;
        set
        {
            if (materialList.Length == 0) materialList = new Material?[1];
            materialList[0] = value;
            LookChanged();
        }
    }

    /// <summary>Same as <see cref="material"/>; kept for code that names the shared asset explicitly.</summary>
    public Material? sharedMaterial
    {
        get => material;
        set => material = value;
    }

    /// <summary>One material per sub-mesh. Reading gives a copy of the array; assigning copies it in.</summary>
    public Material?[] materials
    {
        get => (Material?[])materialList.Clone();
        set
        {
            materialList = value is null ? Array.Empty<Material?>() : (Material?[])value.Clone();
            LookChanged();
        }
    }

    internal int materialCount => materialList.Length;

    internal Material? MaterialAt(int i) => materialList.Length == 0 ? null : materialList[Math.Min(i, materialList.Length - 1)];

    /// <summary>Copies this renderer's overrides into <paramref name="destination"/> (cleared first).</summary>
    public void GetPropertyBlock(MaterialPropertyBlock destination)
    {
        if (block is null) destination.values.Clear();
        else destination.values.CopyFrom(block);
    }

    /// <summary>Replaces this renderer's overrides with a copy of <paramref name="properties"/>; null or empty removes them.</summary>
    public void SetPropertyBlock(MaterialPropertyBlock? properties)
    {
        LookChanged();
        if (properties is null || properties.isEmpty)
        {
            block = null;
            return;
        }
        block ??= new ShaderPropertySet();
        block.CopyFrom(properties.values);
    }

    public bool HasPropertyBlock() => block is not null;

    /// <summary>The colour drawn for sub-mesh <paramref name="index"/>: the override, else the material's, else white.</summary>
    public Color ResolveColor(int index)
    {
        if (block is not null && block.TryGetColor(Shader.ColorId, out var c)) return c;
        var m = MaterialAt(index);
        return m is null ? Color.white : m.color;
    }

    /// <summary>How far the drawn colour is blended towards white (the "_Blend" override; 0 without one).</summary>
    public float FlashBlend() => block is not null && block.TryGetFloat(Shader.FlashBlendId, out var f) ? Mathf.Clamp01(f) : 0f;

    /// <summary>The texture drawn for sub-mesh <paramref name="index"/>: the override, else the material's; none draws the colour alone.</summary>
    public Texture2D? ResolveTexture(int index)
    {
        if (block is not null && block.TryGetTexture(Shader.MainTexId, out var t)) return t;
        return MaterialAt(index)?.mainTexture;
    }

    /// <summary>A named float for sub-mesh <paramref name="index"/>: the override, else the material's, else 0.</summary>
    public float ResolveFloat(int index, int id)
    {
        if (block is not null && block.TryGetFloat(id, out var f)) return f;
        var m = MaterialAt(index);
        return m is null ? 0f : m.GetFloat(id);
    }

    // Sealed so a subclass cannot forget to register: the visibility pass only sees registered renderers.
    protected internal sealed override void OnEnable()
    {
        gameObject.World.rendering.Register(this);
        LookChanged();
    }

    protected internal sealed override void OnDisable()
    {
        gameObject.World.rendering.Unregister(this);
        LookChanged();
    }
}
