using Goldmarch.Engine;

namespace Goldmarch.Game.Customisation;

/// <summary>
/// A small 3D view for a popup: <see cref="previewCamera"/> draws the models under <see cref="objectParent"/> into
/// a square texture that <see cref="rawImage"/> shows. Active only while its popup is open.
/// </summary>
public sealed class CapturePreviewObject : Behaviour
{
    public Camera? previewCamera;
    public RawImage? rawImage;
    public Transform? objectParent;
    public float objectParentAngle = 63f;
    public int textureSize = 512;
    /// <summary>Degrees a second the model turns on its stand, so the whole of it is seen.</summary>
    public float turnSpeed = 30f;
    [NonCloned] public RenderTexture? rt;
    private float originShadowDistance;
    private float angle;

    protected override void Awake()
    {
        rt = new RenderTexture(textureSize, textureSize, 16, name + " preview") { depth = 32, stencil = true };
        if (rawImage != null) rawImage.texture = rt;
        if (previewCamera != null) previewCamera.targetTexture = rt;
    }

    protected override void OnEnable()
    {
        originShadowDistance = QualitySettings.shadowDistance;
        QualitySettings.shadowDistance = 5f;
        angle = objectParentAngle;
        if (objectParent != null) objectParent.localRotation = Rotation.Euler(0f, angle, 0f);
    }

    protected override void Update()
    {
        if (objectParent == null || turnSpeed == 0f) return;
        angle += turnSpeed * Time.deltaTime;
        objectParent.localRotation = Rotation.Euler(0f, angle, 0f);
    }

    protected override void OnDisable() => QualitySettings.shadowDistance = originShadowDistance;

    protected override void OnDestroy()
    {
        if (rt is not null) rt.Release();
    }
}
