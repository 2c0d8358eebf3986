namespace Goldmarch.Engine;

/// <summary>
/// Draws a <see cref="Sprite"/> in its rectangle, tinted by <see cref="Graphic.color"/>. A filled image shows
/// <see cref="fillAmount"/> of itself: a bar growing from one edge or a wedge sweeping around its centre.
/// </summary>
public sealed class Image : Graphic
{
    public enum Type
    {
        Simple,

        /// <summary>Corners keep their size while the middle stretches.</summary>
        Sliced,

        Filled,
    }

    public enum FillMethod
    {
        /// <summary>Origin 0 fills from the left edge, 1 from the right.</summary>
        Horizontal,

        /// <summary>Origin 0 fills from the bottom edge, 1 from the top.</summary>
        Vertical,

        /// <summary>Origin 0 starts at the bottom, 1 right, 2 top, 3 left.</summary>
        Radial360,
    }

    /// <summary>Null draws a plain rectangle.</summary>
    public Sprite? sprite;

    public Type type = Type.Simple;

    public FillMethod fillMethod = FillMethod.Horizontal;

    [SerializeField] private int fillOriginValue;

    /// <summary>Direction of a radial fill.</summary>
    public bool fillClockwise = true;

    [SerializeField] private float fillAmountValue = 1f;

    /// <summary>Keeps the sprite's aspect (1:1 for shapes) inside the rectangle.</summary>
    public bool preserveAspect;

    /// <summary>Null is the default look; <see cref="UiMaterial.grey"/> draws it in greys.</summary>
    public UiMaterial? material;

    /// <summary>Fraction shown by a filled image, clamped to [0, 1].</summary>
    public float fillAmount
    {
        get => fillAmountValue;
        set => fillAmountValue = float.IsFinite(value) ? Mathf.Clamp01(value) : fillAmountValue;
    }

    /// <summary>Edge or side the fill starts from (see <see cref="FillMethod"/>); wraps into range.</summary>
    public int fillOrigin
    {
        get => fillOriginValue;
        set => fillOriginValue = value;
    }

    public bool useGreyMaterial
    {
        get => material is not null && material.desaturate;
        set => material = value ? UiMaterial.grey : null;
    }
}
