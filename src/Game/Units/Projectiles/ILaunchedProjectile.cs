using Goldmarch.Engine;
using Goldmarch.Game.Common;

namespace Goldmarch.Game.Units;

/// <summary>A projectile a ranged attacker takes from its pool and launches at a target.</summary>
public interface ILaunchedProjectile<TSelf> where TSelf : Component, ILaunchedProjectile<TSelf>
{
    /// <summary>Remembers the pool it returns to, stands at <paramref name="from"/> and flies off.</summary>
    void Launch(ObjectPool<TSelf> pool, Vector3 from, Pawn target, float damage);
}
