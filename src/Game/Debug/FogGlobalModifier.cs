using Goldmarch.Engine;

namespace Goldmarch.Game.Debug;

/// <summary>Pushes its fog values to the shader globals at start and every frame, so they can be tuned live.</summary>
public sealed class FogGlobalModifier : Behaviour
{
    public Color fogColor = Color.white;
    public float fogHeightOffset;
    public float fogHeightRange = 1f;
    public float fogNearDistance;
    public float fogFarDistance = 1f;

    protected override void Start() => Apply();

    protected override void Update() => Apply();

    public void Apply()
    {
        Shader.SetGlobalColor("_FogColor", fogColor);
        Shader.SetGlobalFloat("_HeightOffset", fogHeightOffset);
        Shader.SetGlobalFloat("_HeightRange", fogHeightRange);
        Shader.SetGlobalFloat("_NearDistanceSqr", fogNearDistance * fogNearDistance);
        Shader.SetGlobalFloat("_FarDistanceSqr", fogFarDistance * fogFarDistance);
    }
}
