using Goldmarch.Engine;
using Goldmarch.Game.Audio;
using Goldmarch.Game.Common;

namespace Goldmarch.Game.Units;

/// <summary>A ranged fighter that looses a homing arrow from its pool at the release frame.</summary>
public class Archer : RangeAttacker
{
    public Transform? arrowSpawnPoint;
    public ParticleEffect? damagePFX;
    /// <summary>Key of the arrow pool.</summary>
    public string arrowName = "";
    public SFXPlayer? shotSFX;
    private ObjectPool<ArrowProjectile>? projectilePool;

    protected override void Awake()
    {
        base.Awake();
        projectilePool = PoolingSystem.GetObjectPool<ArrowProjectile>(arrowName);
    }

    public override void OnAttack(Pawn target)
    {
        base.OnAttack(target);
        if (animator != null) animator.SetTrigger(animatorId_Attack);
    }

    public override void ReleaseProjectile()
    {
        isAttacking = false;
        if (!InAttackRange(2f)) return;
        var pool = projectilePool!;
        var arrow = pool.Get();
        arrow.pool = pool;
        arrow.transform.position = arrowSpawnPoint!.position;
        arrow.SetTarget(target!, damage);
        if (shotSFX is not null) SoundEffectUtility.Play(shotSFX, transform.position, 0.7f, 1f, 0.8f, 1.2f);
    }

    public override void OnDamage(Pawn pawn)
    {
        if (damagePFX != null) damagePFX.Play();
    }
}
