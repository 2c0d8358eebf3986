using Goldmarch.Engine;
using Goldmarch.Game.Audio;

namespace Goldmarch.Game.Units;

/// <summary>A ranged fighter that throws an explosive bolt from its pool at the release frame.</summary>
public class Witch : ProjectileAttacker<ExplosionProjectile>
{
    public Transform? projectileSpawnPoint;
    public SFXMultiClipPlayer? fireSFX;
    /// <summary>Key of the bolt pool.</summary>
    public string projectileName = "";

    protected override string PoolKey => projectileName;

    protected override Transform? SpawnPoint => projectileSpawnPoint;

    protected override void PlayReleaseSound()
    {
        if (fireSFX is not null) SoundEffectUtility.Play(fireSFX, transform.position);
    }
}
