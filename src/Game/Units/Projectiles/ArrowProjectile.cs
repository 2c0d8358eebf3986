using Goldmarch.Engine;
using Goldmarch.Game.Battle;
using Goldmarch.Game.Audio;
using Goldmarch.Game.Common;

namespace Goldmarch.Game.Units;

/// <summary>
/// A homing arrow: it follows its target's body on an arc for a flight time fixed at launch and always hits that
/// one target (a target that died meanwhile ignores the hit). Pooled: it releases itself on arrival. The world's
/// <see cref="BattleSystem"/> moves it every frame while it is enabled.
/// </summary>
public class ArrowProjectile : Behaviour, ILaunchedProjectile<ArrowProjectile>, IFlyingProjectile
{
    private Pawn? target;
    private float damage;
    public float speed = 30f;
    private Vector3 previousPosition;
    private float duration;
    private Vector3 sourcePosition;
    private float t;
    private float height;
    private Transform? aimTransform;
    [NonCloned] public ObjectPool<ArrowProjectile>? pool;
    public SFXPlayer? hitSFX;

    // Where the aim object last stood, should it be destroyed during the flight.
    private Vector3 aimPoint;
    private bool flying;
    private bool started;

    int IFlyingProjectile.flightSlot { get; set; } = -1;

    // Listed with the battle where it would have joined the update pass: after its first Start, then at the end
    // whenever it is taken from its pool again.
    protected override void Start()
    {
        started = true;
        BattleSystem.For(gameObject.World).Add(this);
    }

    protected override void OnEnable()
    {
        if (started) BattleSystem.For(gameObject.World).Add(this);
    }

    protected override void OnDisable() => BattleSystem.For(gameObject.World).Remove(this);

    public void Launch(ObjectPool<ArrowProjectile> pool, Vector3 from, Pawn target, float damage)
    {
        this.pool = pool;
        transform.position = from;
        SetTarget(target, damage);
    }

    /// <summary>Launches from the current position. Take it from the pool, set <see cref="pool"/> and place it first.</summary>
    public void SetTarget(Pawn target, float damage)
    {
        this.target = target;
        this.damage = damage;
        aimTransform = target.bodyTransform != null ? target.bodyTransform : target.transform;
        sourcePosition = previousPosition = transform.localPosition;
        aimPoint = aimTransform.position;
        float d = Vector3.Distance(sourcePosition, aimPoint);
        duration = d / speed;
        height = ProjectileArc.Height(d);
        t = 0f;
        flying = true;
    }

    void IFlyingProjectile.Fly()
    {
        if (!flying) return;
        t += Time.deltaTime / duration;
        if (t > 1f)
        {
            flying = false;
            if (target != null) target.GetDamage(damage);
            var at = transform.position;
            if (pool is not null) pool.Release(this);
            else gameObject.SetActive(false);
            if (hitSFX is not null) SoundEffectUtility.Play(hitSFX, at, 0.7f, 1f, 0.8f, 1.2f);
            return;
        }
        if (aimTransform != null) aimPoint = aimTransform.position;
        var position = new Vector3(
            sourcePosition.X + (aimPoint.X - sourcePosition.X) * t,
            ProjectileArc.Y(t, sourcePosition.Y, aimPoint.Y - sourcePosition.Y, height),
            sourcePosition.Z + (aimPoint.Z - sourcePosition.Z) * t);
        var tr = transform;
        tr.localPosition = position;
        var heading = position - previousPosition;
        // A frame without movement (time stopped) keeps the arrow's heading.
        if (heading.LengthSquared() > 1e-12f) tr.localRotation = Rotation.LookRotation(heading);
        previousPosition = position;
    }
}
