/*
 * Checks that VisualSettingInitializer passes its preset to the camera rig and the global
 * QualitySettings when its object becomes active, and again on an explicit Apply call. The rig
 * first gets different values through ApplyProperties, so the asserted ones have to come from the
 * preset.
 */
using Goldmarch.Content;
using Goldmarch.Content.Hero;
using Goldmarch.Engine;
using Goldmarch.Game.Flow;
using Goldmarch.Game.Hero;

namespace Goldmarch.Game.Tests.Flow.Startup;

public sealed class VisualSettingInitializerTests
{
    [Fact]
    public void The_shipped_preset_sets_the_camera_rig_and_the_shadows_at_creation()
    {
        using var w = new WorldFixture(seed: 7);
        var rig = EngineObject.Instantiate(HeroPrefabs.CameraRig).GetComponent<CameraController>()!;
        rig.lookDownAngle = 10f;
        rig.angle = 0f;
        rig.offset = Vector3.Zero;
        rig.camera!.fieldOfView = 60f;
        rig.ApplyProperties();
        var go = new GameObject("visual settings");
        // The object stays inactive while the component is added and its two references are filled
        // in, so the activation below is what applies a complete setup.
        go.SetActive(false);
        var settings = go.AddComponent<VisualSettingInitializer>();
        settings.cameraController = rig;
        settings.preset = VisualPreset.Load(ContentFiles.Directory);

        go.SetActive(true);

        Assert.Equal(45f, Rotation.ToEuler(rig.transform.GetChild(0).localRotation).X, 3);
        Assert.Equal(30f, Rotation.ToEuler(rig.transform.localRotation).Y, 3);
        Assert.Equal(new Vector3(0f, 0f, -110f), rig.camera.transform.localPosition);
        Assert.Equal(20f, rig.camera.fieldOfView);
        Assert.Equal(150f, QualitySettings.shadowDistance);
        Assert.Equal(ShadowQuality.HardOnly, QualitySettings.shadows);

        settings.preset.softShadow = true;
        settings.Apply();
        Assert.Equal(ShadowQuality.All, QualitySettings.shadows);
    }
}
