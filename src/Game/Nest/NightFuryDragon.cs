using Goldmarch.Engine;
using Goldmarch.Game.Audio;
using Goldmarch.Game.Common;
using Goldmarch.Game.Units;

namespace Goldmarch.Game.Nest;

/// <summary>
/// The dragon companion: a ranged unit that hovers around the hero on a leash and shoots flat explosive bolts at
/// enemies. Every fifth frame it checks the leash: too far from the hero it stops fighting and flies back, and a
/// hover point left too far behind is drawn anew around the hero.
/// </summary>
public sealed class NightFuryDragon : RangeAttacker
{
    public const int LeashInterval = 5;

    public Transform? projectileSpawnPoint;
    public ParticleEffect? damagePFX;
    private ObjectPool<ExplosionProjectile>? arrowPool;
    public SFXMultiClipPlayer? fireSFX;
    public string projectileName = "";
    [NonCloned] public Transform? followTarget;
    public float followMaxDistance = 4f;
    public float followMinDistance = 1.5f;
    [NonCloned] public Vector3 followPosition;
    private Transform cachedTransform = null!;
    private int frameCount;

    public Pawn Pawn => pawn;

    public AttackBehaviour Behaviour => attackBehaviour;

    public int FrameCount => frameCount;

    protected override void Awake()
    {
        base.Awake();
        cachedTransform = transform;
        arrowPool = PoolingSystem.GetObjectPool<ExplosionProjectile>(projectileName);
    }

    protected internal override void AfterDecision()
    {
        frameCount++;
        if (frameCount % LeashInterval != 0 || followTarget == null) return;
        var t = followTarget.localPosition;
        var d = cachedTransform.localPosition;
        attackBehaviour.forceDefend = Vector3.Distance(t, d) > followMaxDistance;
        if (Vector3.Distance(followPosition, t) > followMaxDistance) NewHoverPoint(t, d);
    }

    // The three draws come in the order radius, bearing, jitter.
    private void NewHoverPoint(Vector3 t, Vector3 d)
    {
        var random = World.Current.random;
        float r = random.Range(followMinDistance, followMaxDistance);
        float theta = random.Range(0f, 360f) * Mathf.Deg2Rad;
        followPosition = new Vector3(t.X + r * MathF.Cos(theta), t.Y, t.Z + r * MathF.Sin(theta));
        float j = random.Range(-20f, 20f);
        attackBehaviour.SetDefensePositionAndDirection(followPosition, j + Mathf.Yaw(followPosition.X - d.X, followPosition.Z - d.Z));
    }

    public override void OnAttack(Pawn target)
    {
        base.OnAttack(target);
        if (animator != null) animator.SetTrigger(animatorId_Attack);
    }

    /// <summary>The attack animation's release: a flat bolt, only at a target still within reach.</summary>
    public override void ReleaseProjectile()
    {
        isAttacking = false;
        if (!attackBehaviour.isInAttackRange || !InAttackRange(2f)) return;
        var pool = arrowPool;
        if (pool is null || projectileSpawnPoint == null) return;
        var bolt = pool.Get();
        bolt.pool = pool;
        bolt.transform.position = projectileSpawnPoint.position;
        bolt.SetTarget(target!, damage);
        bolt.height = 0f;
        if (fireSFX is not null) SoundEffectUtility.Play(fireSFX, cachedTransform.localPosition);
    }

    public override void OnDamage(Pawn pawn)
    {
        if (damagePFX != null) damagePFX.Play();
    }
}
