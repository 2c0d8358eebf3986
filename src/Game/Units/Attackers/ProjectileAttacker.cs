using Goldmarch.Engine;
using Goldmarch.Game.Common;

namespace Goldmarch.Game.Units;

/// <summary>
/// A ranged fighter that launches a projectile from its pool at the release frame of its attack. The kinds differ
/// only in the projectile, the pool key, the spawn point and the release sound.
/// </summary>
public abstract class ProjectileAttacker<TProjectile> : RangeAttacker
    where TProjectile : Component, ILaunchedProjectile<TProjectile>
{
    public ParticleEffect? damagePFX;
    private ObjectPool<TProjectile>? projectilePool;

    /// <summary>Key of the projectile pool, read once at creation.</summary>
    protected abstract string PoolKey { get; }

    protected abstract Transform? SpawnPoint { get; }

    protected abstract void PlayReleaseSound();

    protected override void Awake()
    {
        base.Awake();
        projectilePool = PoolingSystem.GetObjectPool<TProjectile>(PoolKey);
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
        pool.Get().Launch(pool, SpawnPoint!.position, target!, damage);
        PlayReleaseSound();
    }

    public override void OnDamage(Pawn pawn)
    {
        if (damagePFX != null) damagePFX.Play();
    }
}
