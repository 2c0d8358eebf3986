namespace Goldmarch.Engine;

/// <summary>Drawing quality of the current world.</summary>
public static class QualitySettings
{
    /// <summary>Shadows are drawn only for things closer to the camera than this (world units).</summary>
    public static float shadowDistance
    {
        get => World.Current.rendering.shadowDistance;
        set => World.Current.rendering.shadowDistance = MathF.Max(0f, value);
    }

    /// <summary>Soft (All) or hard-edged (HardOnly) blob shadows, or none.</summary>
    public static ShadowQuality shadows
    {
        get => World.Current.rendering.shadows;
        set => World.Current.rendering.shadows = value;
    }
}
