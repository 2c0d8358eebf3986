using Goldmarch.Engine;
using Goldmarch.Game.Audio;
using Goldmarch.Game.Common;

namespace Goldmarch.Game.Units;

/// <summary>A ranged fighter that throws an explosive projectile from its pool at the release frame.</summary>
public class Witch : RangeAttacker
{
    public Transform? projectileSpawnPoint;
    public ParticleEffect? damagePFX;
    private ObjectPool<ExplosionProjectile>? arrowPool;
    public SFXMultiClipPlayer? fireSFX;
    /// <summary>Key of the projectile pool.</summary>
    public string projectileName = "";

    protected override void Awake()
    {
        base.Awake();
        arrowPool = PoolingSystem.GetObjectPool<ExplosionProjectile>(projectileName);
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
        var pool = arrowPool!;
        var projectile = pool.Get();
        projectile.pool = pool;
        projectile.transform.position = projectileSpawnPoint!.position;
        projectile.SetTarget(target!, damage);
        if (fireSFX is not null) SoundEffectUtility.Play(fireSFX, transform.position);
    }

    public override void OnDamage(Pawn pawn)
    {
        if (damagePFX != null) damagePFX.Play();
    }
}
