/*
 * Drives one EnvironmentManager through chapter 2 and then chapter 3 and checks what each
 * SetChapter call leaves behind. Both calls act on the same manager, so the second half also shows
 * which effects of an even chapter outlast it. The cliff's materials and the active landscape
 * switch back, while the dead land texture and the ambient light stay as chapter 2 set them.
 */
using Goldmarch.Engine;
using Goldmarch.Game.Flow;

namespace Goldmarch.Game.Tests.Flow.Levels;

public sealed class EnvironmentManagerTests
{
    [Fact]
    public void Even_chapters_turn_the_land_brown_and_odd_ones_green_without_undoing_the_brown_ground_and_light()
    {
        using var w = new WorldFixture(seed: 7);
        var env = new GameObject("environment").AddComponent<EnvironmentManager>();
        env.grassMaterial = new Material("grass");
        env.desertMaterial = new Material("desert");
        env.dirtMaterial = new Material("dirt");
        env.greenLandscape = new GameObject("green");
        env.brownLandscape = new GameObject("brown");
        var cliff = new GameObject("cliff").AddComponent<ShapeRenderer>();
        env.cliffRenderers = [cliff];
        env.deadLandMaterial = new Material("dead land");
        env.brownLandscapeDeadLandTexture = new Texture2D(2, 2, "brown dead land");
        env.brownAmbientColor = new Color(0.6f, 0.5f, 0.3f);
        // Starts from a light that differs from brownAmbientColor, so the check after chapter 2
        // passes through SetChapter's own write.
        RenderSettings.ambientLight = Color.white;

        env.SetChapter(2);
        Assert.Equal(new[] { env.desertMaterial, env.dirtMaterial }, cliff.materials);
        Assert.Equal((false, true), (env.greenLandscape.activeSelf, env.brownLandscape.activeSelf));
        Assert.Same(env.brownLandscapeDeadLandTexture, env.deadLandMaterial.mainTexture);
        Assert.Equal(env.brownAmbientColor, RenderSettings.ambientLight);

        env.SetChapter(3);
        Assert.Equal(new[] { env.grassMaterial, env.dirtMaterial }, cliff.materials);
        Assert.Equal((true, false), (env.greenLandscape.activeSelf, env.brownLandscape.activeSelf));
        // The same two checks as after chapter 2, on purpose: an odd chapter does not restore
        // these.
        Assert.Same(env.brownLandscapeDeadLandTexture, env.deadLandMaterial.mainTexture);
        Assert.Equal(env.brownAmbientColor, RenderSettings.ambientLight);
    }
}
