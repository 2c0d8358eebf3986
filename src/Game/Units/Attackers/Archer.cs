using Goldmarch.Engine;
using Goldmarch.Game.Audio;

namespace Goldmarch.Game.Units;

/// <summary>A ranged fighter that looses a homing arrow from its pool at the release frame.</summary>
public class Archer : ProjectileAttacker<ArrowProjectile>
{
    public Transform? arrowSpawnPoint;
    /// <summary>Key of the arrow pool.</summary>
    public string arrowName = "";
    public SFXPlayer? shotSFX;

    protected override string PoolKey => arrowName;

    protected override Transform? SpawnPoint => arrowSpawnPoint;

    protected override void PlayReleaseSound()
    {
        if (shotSFX is not null) SoundEffectUtility.Play(shotSFX, transform.position, 0.7f, 1f, 0.8f, 1.2f);
    }
}
