using Goldmarch.Engine;
using Goldmarch.Game.Audio;

namespace Goldmarch.Game.Flow;

/// <summary>
/// The chapter exit. <see cref="Open"/> swings the two doors apart and lights the gateway in the map's colour;
/// the first object to enter its trigger volume fires <see cref="OnTrigger"/>, once in the portal's lifetime.
/// Contacts reach it only while the component is enabled: the director keeps it disabled until it opens.
/// </summary>
public sealed class Portal : Behaviour
{
    public const float OpenAngle = 120f;
    private const float MeasureAngle = 90f;
    private const float RayFadeSeconds = 2f;
    private static readonly int ColorId = Shader.PropertyToID("_Color");

    [NonCloned] public bool isTrigger;
    public SFXPlayer? openSfx;
    public PortalColorData? colorData;
    public int colorIndex;
    public float openDuration = 4f;
    /// <summary>Each door's first child is its outer edge.</summary>
    public Transform? doorLeft;
    public Transform? doorRight;
    /// <summary>Children in order: the particle emitter, the glow sprite, the light-ray mesh.</summary>
    public Transform? lightTransform;
    public Action? OnTrigger;

    private float doorAngle;

    /// <summary>How far the doors are turned, in degrees (0 closed, 120 open).</summary>
    public float DoorAngle => doorAngle;

    protected override void Awake()
    {
        // Opening recolours the glow; a material shared with another portal must not change with it.
        if (lightTransform == null) return;
        for (int i = 1; i <= 2 && i < lightTransform.childCount; i++)
        {
            var r = lightTransform.GetChild(i).GetComponent<Renderer>();
            if (r != null && r.material is { } m) r.material = new Material(m);
        }
    }

    protected override void OnEnable()
    {
        // Someone already standing in the gateway when it opens goes through: switching the volume off and on
        // makes everything inside it enter anew.
        var volume = GetComponent<Collider>();
        if (volume != null && volume.enabled)
        {
            volume.enabled = false;
            volume.enabled = true;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (isTrigger) return;
        isTrigger = true;
        OnTrigger?.Invoke();
    }

    public void Open()
    {
        if (openSfx is not null) SoundEffectUtility.Play(openSfx, transform.position, 1f, 1f);

        // The light scales with the gap between the door edges, measured against the gap at 90 degrees.
        SetDoorAngle(MeasureAngle);
        float fullGap = EdgeGap();
        SetDoorAngle(0f);

        ParticleEffect? emitter = null;
        Renderer? sprite = null, ray = null;
        if (lightTransform != null)
        {
            if (lightTransform.childCount > 0) emitter = lightTransform.GetChild(0).GetComponent<ParticleEffect>();
            if (lightTransform.childCount > 1) sprite = lightTransform.GetChild(1).GetComponent<Renderer>();
            if (lightTransform.childCount > 2) ray = lightTransform.GetChild(2).GetComponent<Renderer>();
        }

        Tweens.Float(0f, OpenAngle, openDuration, angle =>
        {
            SetDoorAngle(angle);
            // Doors without a gap to measure (edges that meet at 90 degrees) count as fully open.
            float a = fullGap > 1e-4f ? Mathf.Clamp01(EdgeGap() / fullGap) : 1f;
            if (emitter != null) emitter.shape.scale = new Vector3(0.99f * a, 1.6f, 1f);
            if (ray != null) ray.transform.localScale = new Vector3(1.7f * 0.95f * a, 2.6f, 1f);
        }).SetTarget(this);

        if (lightTransform != null) lightTransform.gameObject.SetActive(true);

        var palette = colorData ?? new PortalColorData();
        palette.GetColor(colorIndex, out var mainColor, out var rayColor);
        if (ray != null && ray.material is { } rayMaterial)
        {
            rayMaterial.SetColor(ColorId, new Color(rayColor.r, rayColor.g, rayColor.b, 0f));
            Tweens.To(() => rayMaterial.GetColor(ColorId), c => rayMaterial.SetColor(ColorId, c), rayColor, RayFadeSeconds).SetTarget(this);
        }
        if (sprite != null && sprite.material is { } spriteMaterial) spriteMaterial.SetColor(ColorId, mainColor);
        if (emitter != null) emitter.main.startColor = rayColor;
    }

    private void SetDoorAngle(float angle)
    {
        doorAngle = angle;
        if (doorLeft != null) doorLeft.localRotation = Rotation.Yaw(angle);
        if (doorRight != null) doorRight.localRotation = Rotation.Yaw(-angle);
    }

    private float EdgeGap()
    {
        if (doorLeft == null || doorRight == null || doorLeft.childCount == 0 || doorRight.childCount == 0) return 0f;
        return Vector3.Distance(doorLeft.GetChild(0).position, doorRight.GetChild(0).position);
    }
}
