using System.Collections;
using Goldmarch.Engine;
using Goldmarch.Game.Common;
using Goldmarch.Game.Units;

namespace Goldmarch.Game.Hero;

/// <summary>
/// The camera rig: this node trails the hero turned by <see cref="angle"/>; its first child is the pitch node and
/// the camera sits under that at <see cref="offset"/>. The rig's yaw is the hero's steering reference, so an
/// upward stick push always walks away from the camera. Flights to another target run as end-of-frame routines,
/// side by side when several are started.
/// <para>
/// During a charge the rig frames the hero and every charging soldier instead, pulling the camera back with
/// their spread (up to <see cref="maxBattleZoom"/>), and comes back to the hero when the charge is over. The
/// stored switch <see cref="BattleCameraKey"/> (1 or 0, absent = on) turns that off; flights always win.
/// </para>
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

    public const string BattleCameraKey = "battle_camera";

    /// <summary>Frame the charge rather than the hero alone.</summary>
    public bool followBattle = true;
    /// <summary>The farthest pull-back during a charge, as a factor of the camera's distance.</summary>
    public float maxBattleZoom = 1.7f;
    /// <summary>How fast the pull-back follows the army's spread (fraction per second).</summary>
    public float zoomSpeed = 1.5f;
    private float zoom = 1f;
    private Vector3 appliedOffset;
    private readonly List<Vector3> charging = new();

    public bool IsFollowingHero => isFollowingHero;

    /// <summary>The current pull-back factor of the camera (1 = its normal distance).</summary>
    public float Zoom => zoom;

    public HeroController? Hero => hero;

    protected override void Start()
    {
        if (PlayerPrefs.HasKey(BattleCameraKey)) followBattle = PlayerPrefs.GetInt(BattleCameraKey, 1) == 1;
        ApplyProperties();
    }

    /// <summary>Applies pitch, offset and yaw; run again after the visual settings or a tuning panel change them.</summary>
    public void ApplyProperties()
    {
        if (transform.childCount > 0)
            transform.GetChild(0).localRotation = Rotation.Euler(lookDownAngle, 0f, 0f);
        if (camera != null) camera.transform.localPosition = offset * zoom;
        appliedOffset = offset;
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
        float targetZoom = 1f;
        if (isFollowingHero && isHeroTargetAvailable && hero != null)
        {
            var goal = hero.transform.position;
            if (followBattle && CollectCharging(hero) > 0)
            {
                (goal, targetZoom) = BattleFraming.Frame(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(charging),
                    hero.transform.position, angle, ViewHalfWidth(), ViewHalfDepth(), maxBattleZoom);
            }
            var p = transform.position;
            transform.position = p + (goal - p) * Mathf.Clamp01(Time.deltaTime * followSpeed);
        }
        zoom += (targetZoom - zoom) * Mathf.Clamp01(Time.deltaTime * zoomSpeed);
        if (camera != null && appliedOffset == offset) camera.transform.localPosition = offset * zoom;
    }

    // Allied soldiers sent on a charge, alive; the hero is not one of them.
    private int CollectCharging(HeroController h)
    {
        charging.Clear();
        if (!SingletonComponent<PawnSystem>.IsInstanceExisting) return 0;
        var system = SingletonComponent<PawnSystem>.Instance;
        var pawns = system.allPawns;
        var own = h.GetComponent<Pawn>();
        for (int i = 0; i < system.pawnCount; i++)
        {
            var pawn = pawns[i];
            if (pawn == null || pawn == own || !pawn.alive || pawn.team != PawnTeam.Ally) continue;
            var behaviour = pawn.GetComponent<AttackBehaviour>();
            if (behaviour != null && behaviour.mode == AttackBehaviour.Mode.Aggressive) charging.Add(pawn.transform.position);
        }
        return charging.Count;
    }

    private float ViewHalfHeight() => camera == null ? 0f : offset.Length() * MathF.Tan(camera.fieldOfView * (MathF.PI / 360f));

    private float ViewHalfWidth() => camera == null ? 0f : ViewHalfHeight() * camera.aspect;

    private float ViewHalfDepth() => ViewHalfHeight() / MathF.Max(0.2f, MathF.Sin(lookDownAngle * (MathF.PI / 180f)));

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
