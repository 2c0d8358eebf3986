namespace Goldmarch.Engine;

/// <summary>
/// Lighting and fog of the current world. The fog values are the shader globals "_FogColor",
/// "_NearDistanceSqr", "_FarDistanceSqr", "_HeightOffset" and "_HeightRange", so setting either side sets both.
/// Fog grows with the squared distance from the camera between near² and far²; when the height range is above
/// zero it is also thinned with height, full at the height offset and gone a height range above it.
/// </summary>
public static class RenderSettings
{
    private static RenderingSystem System => World.Current.rendering;

    public static Color ambientLight
    {
        get => System.ambientLight;
        set => System.ambientLight = value;
    }

    public static bool fog
    {
        get => System.fogEnabled;
        set => System.fogEnabled = value;
    }

    public static Color fogColor
    {
        get => Shader.GetGlobalColor(Shader.FogColorId);
        set => Shader.SetGlobalColor(Shader.FogColorId, value);
    }

    public static float fogStartDistance
    {
        get => MathF.Sqrt(MathF.Max(0f, Shader.GetGlobalFloat(Shader.NearDistanceSqrId)));
        set => Shader.SetGlobalFloat(Shader.NearDistanceSqrId, value * value);
    }

    public static float fogEndDistance
    {
        get => MathF.Sqrt(MathF.Max(0f, Shader.GetGlobalFloat(Shader.FarDistanceSqrId)));
        set => Shader.SetGlobalFloat(Shader.FarDistanceSqrId, value * value);
    }

    public static float fogHeightOffset
    {
        get => Shader.GetGlobalFloat(Shader.HeightOffsetId);
        set => Shader.SetGlobalFloat(Shader.HeightOffsetId, value);
    }

    public static float fogHeightRange
    {
        get => Shader.GetGlobalFloat(Shader.HeightRangeId);
        set => Shader.SetGlobalFloat(Shader.HeightRangeId, value);
    }

    /// <summary>The light that lights the world: the one set here, else the first enabled <see cref="Light"/>.</summary>
    public static Light? sun
    {
        get => System.sun;
        set => System.sunOverride = value;
    }
}
