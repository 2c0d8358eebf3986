using Goldmarch.Engine;

namespace Goldmarch.Game.UI;

/// <summary>
/// Keeps an element clear of a notch at the top of the screen: grows it by, and/or moves it down by, the share of
/// the screen above the safe area, measured in the canvas' height.
/// </summary>
public sealed class AvoidSafeArea : Behaviour
{

    public RectTransform rectTransformCanvas = null!;
    public RectTransform rectTransformTarget = null!;
    public bool updateSize = true;
    public float sizeRatio = 1f;
    public bool updatePosition;
    public float positionRatio = 1f;

    /// <summary>Share of the screen's height above the safe area; measured once per world.</summary>
    public static float Ratio
    {
        get
        {
            var cache = World.Current.Service<Measured>();
            if (cache.ratio < 0f)
            {
                var safe = Screen.safeArea;
                cache.ratio = 1f - (safe.y + safe.height) / Screen.height;
            }
            return cache.ratio;
        }
    }

    protected override void Awake()
    {
        float ratio = Ratio;
        float h = rectTransformCanvas.rect.height;
        if (updateSize)
            rectTransformTarget.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, rectTransformTarget.rect.height + ratio * h * sizeRatio);
        if (updatePosition)
            rectTransformTarget.anchoredPosition -= new Vector2(0f, ratio * h * positionRatio);
    }

    private sealed class Measured
    {
        public float ratio = -1f;
    }
}
