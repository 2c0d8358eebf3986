using Goldmarch.Engine;

namespace Goldmarch.Game.Units;

/// <summary>On the animated model, next to its animator: forwards the attack's release event to the unit's attacker.</summary>
public sealed class RangeAttackerAnimationEvent : Behaviour
{
    public RangeAttacker? rangeAttacker;

    public void ReleaseProjectile()
    {
        if (rangeAttacker != null) rangeAttacker.ReleaseProjectile();
    }

    /// <summary>Sent by the clips when the projectile is nocked; nothing happens then.</summary>
    public void PlaceProjectile()
    {
    }
}
