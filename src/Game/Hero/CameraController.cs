using System.Collections;
using Goldmarch.Engine;

namespace Goldmarch.Game.Hero;

/// <summary>
/// The camera rig: this node trails the hero turned by <see cref="angle"/>; its first child is the pitch node and
/// the camera sits under that at <see cref="offset"/>. The rig's yaw is the hero's steering reference, so an
/// upward stick push always walks away from the camera. Flights to another target run as end-of-frame routines,
/// side by side when several are started.
/// </summary>
public sealed class CameraController : Behaviour
{
    private const float FlyInSeconds = 1f;
    private const float FlyOutSeconds = 1f;

    public float lookDownAngle = 37f;
    public Vector3 offset;
    public Camera? camera;
    public float followSpeed = 5f;
    private HeroController? hero;
    private bool isHeroTargetAvailable;
    public float angle;
    private bool isFollowingHero = true;
    public AnimationCurve cameraMoveInCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    public AnimationCurve cameraMoveOutCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);

    public bool IsFollowingHero => isFollowingHero;

    public HeroController? Hero => hero;

    protected override void Start() => ApplyProperties();

    /// <summary>Applies pitch, offset and yaw; run again after the visual settings or a tuning panel change them.</summary>
    public void ApplyProperties()
    {
        if (transform.childCount > 0)
            transform.GetChild(0).localRotation = Rotation.Euler(lookDownAngle, 0f, 0f);
        if (camera != null) camera.transform.localPosition = offset;
        SetRotation(angle);
    }

    public void SetRotation(float angle)
    {
        this.angle = angle;
        transform.localRotation = Rotation.Euler(0f, angle, 0f);
        if (isHeroTargetAvailable && hero != null) hero.biasAngle = angle;
    }

    public void SetTarget(HeroController? tg)
    {
        hero = tg;
        isHeroTargetAvailable = tg != null;
        if (tg != null) tg.biasAngle = angle;
    }

    /// <summary>Flies to <paramref name="target"/> (followed while it moves), holds there, then flies back to the hero.</summary>
    public void NavigateToTarget(Transform target, float followDuration)
    {
        ArgumentNullException.ThrowIfNull(target);
        StartCoroutine(Flight(() => target.position, followDuration));
    }

    public void NavigateToTarget(Vector3 position, float followDuration) => StartCoroutine(Flight(() => position, followDuration));

    protected override void LateUpdate()
    {
        if (!isFollowingHero || !isHeroTargetAvailable || hero == null) return;
        var p = transform.position;
        transform.position = p + (hero.transform.position - p) * Mathf.Clamp01(Time.deltaTime * followSpeed);
    }

    private IEnumerator Flight(Func<Vector3> goal, float followDuration)
    {
        isFollowingHero = false;
        var start = transform.position;
        float t = 0f;
        while (t < 1f)
        {
            yield return WaitForEndOfFrame.Instance;
            t += Time.deltaTime / FlyInSeconds;
            transform.position = start + (goal() - start) * Mathf.Clamp01(cameraMoveInCurve.Evaluate(t));
        }

        float held = 0f;
        while (held < followDuration)
        {
            yield return WaitForEndOfFrame.Instance;
            float dt = Time.deltaTime;
            held += dt;
            var p = transform.position;
            transform.position = p + (goal() - p) * Mathf.Clamp01(followSpeed * dt);
        }

        start = transform.position;
        t = 0f;
        while (t < 1f)
        {
            yield return WaitForEndOfFrame.Instance;
            t += Time.deltaTime / FlyOutSeconds;
            var home = hero != null ? hero.transform.position : start;
            transform.position = start + (home - start) * Mathf.Clamp01(cameraMoveOutCurve.Evaluate(t));
        }
        isFollowingHero = true;
    }
}
