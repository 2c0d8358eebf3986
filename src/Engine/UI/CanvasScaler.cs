namespace Goldmarch.Engine;

/// <summary>
/// Scales a screen-space canvas. With <see cref="ScaleMode.ScaleWithScreenSize"/> the layout is made for the
/// reference resolution and scaled to the window, matching its width (0), its height (1) or a blend
/// (a geometric mean of the two ratios), so a layout keeps its proportions on any window shape.
/// </summary>
public sealed class CanvasScaler : Behaviour
{
    public enum ScaleMode
    {
        ConstantPixelSize,
        ScaleWithScreenSize,
    }

    /// <summary>Scales with the window unless set to a constant.</summary>
    public ScaleMode uiScaleMode = ScaleMode.ScaleWithScreenSize;

    [SerializeField] private Vector2 reference = new(800f, 600f);
    [SerializeField] private float match;
    [SerializeField] private float constantScale = 1f;

    /// <summary>The window size the layout is made for; both sides must be positive.</summary>
    public Vector2 referenceResolution
    {
        get => reference;
        set
        {
            if (value.X > 0f && value.Y > 0f && float.IsFinite(value.X) && float.IsFinite(value.Y)) reference = value;
            else Log.Error("Reference resolution " + value + " of " + gameObject.name + " is not positive; " + reference + " is kept");
        }
    }

    /// <summary>0 scales by the width ratio, 1 by the height ratio; clamped to [0, 1].</summary>
    public float matchWidthOrHeight
    {
        get => match;
        set => match = float.IsFinite(value) ? Mathf.Clamp01(value) : match;
    }

    /// <summary>Pixels per canvas unit with <see cref="ScaleMode.ConstantPixelSize"/>.</summary>
    public float scaleFactor
    {
        get => constantScale;
        set
        {
            if (value > 0f && float.IsFinite(value)) constantScale = value;
            else Log.Error("Scale factor " + value + " of " + gameObject.name + " is not positive; " + constantScale + " is kept");
        }
    }

    internal float ComputeScaleFactor(int screenWidth, int screenHeight)
    {
        if (uiScaleMode == ScaleMode.ConstantPixelSize) return constantScale;
        float logWidth = MathF.Log2(screenWidth / reference.X);
        float logHeight = MathF.Log2(screenHeight / reference.Y);
        return MathF.Pow(2f, logWidth + (logHeight - logWidth) * match);
    }
}
