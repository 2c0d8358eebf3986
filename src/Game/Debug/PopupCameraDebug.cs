using Goldmarch.Engine;
using Goldmarch.Game.Flow;
using Goldmarch.Game.Hero;

namespace Goldmarch.Game.Debug;

/// <summary>
/// Camera tuning for developers: while open the game stands still and every frame the five values are pushed to
/// the camera rig and the shadow distance. The panel that draws it edits the values directly.
/// </summary>
public sealed class PopupCameraDebug : Behaviour
{
    public CameraController? cameraController;

    /// <summary>Slider ranges: (min, max) for pitch, yaw, field of view, height and shadow distance.</summary>
    public static readonly (float min, float max) PitchRange = (0f, 90f), YawRange = (-180f, 180f), FovRange = (10f, 90f),
        HeightRange = (5f, 120f), ShadowRange = (0f, 300f);

    public float pitch, yaw, fov, height, shadow;
    /// <summary>Opacity of the drawn panel; flipped by <see cref="ToggleOpacity"/>.</summary>
    public float alpha = 1f;

    public void Toggle() => gameObject.SetActive(!gameObject.activeSelf);

    public void ToggleOpacity() => alpha = 1f - alpha;

    protected override void OnEnable()
    {
        GamePause.Hold(this);
        if (cameraController == null) return;
        pitch = cameraController.lookDownAngle;
        yaw = cameraController.angle;
        fov = cameraController.camera != null ? cameraController.camera.fieldOfView : 60f;
        height = -cameraController.offset.Z;
        shadow = QualitySettings.shadowDistance;
    }

    protected override void Update()
    {
        if (cameraController == null) return;
        cameraController.lookDownAngle = pitch;
        cameraController.angle = yaw;
        cameraController.offset = new Vector3(0f, 0f, -height);
        if (cameraController.camera != null) cameraController.camera.fieldOfView = fov;
        cameraController.ApplyProperties();
        QualitySettings.shadowDistance = shadow;
    }

    protected override void OnDisable() => GamePause.Release(this);
}
