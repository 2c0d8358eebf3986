namespace Goldmarch.Engine;

/// <summary>How an interface image is shaded; an image without one uses plain colours.</summary>
public sealed class UiMaterial
{
    /// <summary>Draws in shades of grey (locked or unavailable items).</summary>
    public static readonly UiMaterial grey = new("UI Grey", desaturate: true);

    public UiMaterial(string name, bool desaturate)
    {
        this.name = name;
        this.desaturate = desaturate;
    }

    public string name { get; }

    public bool desaturate { get; }

    public override string ToString() => name;
}
