namespace Goldmarch.Game.Battle;

/// <summary>A projectile the battle system moves once a frame, after every unit has decided, while it is enabled.</summary>
internal interface IFlyingProjectile
{
    /// <summary>Its place in the battle's list of projectiles; -1 while it is not listed.</summary>
    int flightSlot { get; set; }

    /// <summary>One frame of flight.</summary>
    void Fly();
}
