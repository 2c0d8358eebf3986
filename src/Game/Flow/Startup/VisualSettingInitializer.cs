/*
 * Copies the values of a VisualPreset into the camera controller, the camera's field of view and
 * the global shadow settings; a later change to the preset shows only after another Apply.
 */
using Goldmarch.Engine;
using Goldmarch.Game.Hero;

namespace Goldmarch.Game.Flow;

/// <summary>Puts the camera rig and the shadows in the shape of the visual preset, at creation and on request.</summary>
public sealed class VisualSettingInitializer : Behaviour
{
    public CameraController? cameraController;
    public VisualPreset preset = new();

    protected override void Awake() => Apply();

    public void Apply()
    {
        if (cameraController != null)
        {
            cameraController.lookDownAngle = preset.cameraPitch;
            cameraController.angle = preset.cameraYaw;
            // Negative z puts the camera behind its pitch node: the default distance of 110 gives
            // (0, 0, -110).
            cameraController.offset = new Vector3(0f, 0f, -preset.cameraDistance);
            var camera = cameraController.camera != null ? cameraController.camera : Camera.main;
            if (camera != null) camera.fieldOfView = preset.cameraFov;
            cameraController.ApplyProperties();
        }
        // Outside the null check, so shadows follow the preset even without a camera controller.
        QualitySettings.shadowDistance = preset.shadowDistance;
        QualitySettings.shadows = preset.softShadow ? ShadowQuality.All : ShadowQuality.HardOnly;
    }
}
