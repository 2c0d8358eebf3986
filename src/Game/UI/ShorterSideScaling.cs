using Goldmarch.Engine;

namespace Goldmarch.Game.UI;

/// <summary>
/// Scales a canvas by the window's shorter side, so the interface keeps one size on portrait, square and landscape
/// windows alike: the shorter side always spans <see cref="shortSide"/> canvas units and the longer side gets the
/// rest. A narrow window shrinks the interface rather than crowding it; a wide one no longer makes it tiny.
/// </summary>
public sealed class ShorterSideScaling : Behaviour
{
    public CanvasScaler? scaler;
    /// <summary>Canvas units along the shorter side.</summary>
    public float shortSide = 1080f;
    /// <summary>Canvas units along the longer side of the window the layout was drawn for.</summary>
    public float longSide = 1920f;

    protected override void Awake() => Apply(Screen.width, Screen.height);

    protected override void Update() => Apply(Screen.width, Screen.height);

    /// <summary>Points the scaler at the shorter side of a <paramref name="width"/> × <paramref name="height"/> window.</summary>
    public void Apply(int width, int height)
    {
        if (scaler == null || width <= 0 || height <= 0) return;
        bool portrait = width <= height;
        var reference = portrait ? new Vector2(shortSide, longSide) : new Vector2(longSide, shortSide);
        if (scaler.referenceResolution != reference) scaler.referenceResolution = reference;
        float match = portrait ? 0f : 1f;
        if (scaler.matchWidthOrHeight != match) scaler.matchWidthOrHeight = match;
    }
}
