using Goldmarch.Engine;

namespace Goldmarch.Game.Flow;

/// <summary>
/// Themes the landscape by chapter: odd chapters green (grass cliffs), even chapters brown (desert cliffs, the
/// brown dead-land texture and ambient light). The green branch leaves texture and light as they are.
/// </summary>
public sealed class EnvironmentManager : Behaviour
{
    private static readonly int MainTexId = Shader.PropertyToID("_MainTex");

    public Material? grassMaterial;
    public Material? desertMaterial;
    public Material? dirtMaterial;
    public GameObject? greenLandscape;
    public GameObject? brownLandscape;
    public Renderer[] cliffRenderers = Array.Empty<Renderer>();
    public Material? deadLandMaterial;
    public Texture2D? greenLandscapeDeadLandTexture;
    public Texture2D? brownLandscapeDeadLandTexture;
    public Color greenAmbientColor = Color.white;
    public Color brownAmbientColor = Color.white;

    public void SetChapter(int chapter)
    {
        // Negative chapters must not flip the theme: C# keeps the sign of the dividend.
        bool green = Math.Abs(chapter % 2) == 1;
        foreach (var r in cliffRenderers)
            if (r != null) r.materials = [green ? grassMaterial : desertMaterial, dirtMaterial];
        if (greenLandscape != null) greenLandscape.SetActive(green);
        if (brownLandscape != null) brownLandscape.SetActive(!green);
        if (green) return;
        if (deadLandMaterial is not null) deadLandMaterial.SetTexture(MainTexId, brownLandscapeDeadLandTexture);
        RenderSettings.ambientLight = brownAmbientColor;
    }
}
