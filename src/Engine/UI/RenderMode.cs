namespace Goldmarch.Engine;

/// <summary>Where a canvas is drawn.</summary>
public enum RenderMode
{
    /// <summary>Over the whole window, on top of the 3D view, scaled by its <see cref="CanvasScaler"/>.</summary>
    ScreenSpaceOverlay,

    /// <summary>At its Transform's world position, facing the screen, sized by the Transform's scale.</summary>
    WorldSpace,
}
