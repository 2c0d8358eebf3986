namespace Goldmarch.Game.Units;

/// <summary>An attacker that looses a projectile at the release frame of its attack (<see cref="ReleaseProjectile"/>).</summary>
public class RangeAttacker : Attacker
{
    /// <summary>The release frame of the attack.</summary>
    public virtual void ReleaseProjectile()
    {
    }
}
