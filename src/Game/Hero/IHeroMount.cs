using Goldmarch.Engine;

namespace Goldmarch.Game.Hero;

/// <summary>
/// What the hero needs of a riding animal. The mount component implements it; the hero creates, drives and
/// destroys the instance.
/// </summary>
public interface IHeroMount
{
    /// <summary>The template's object name, which is the mount's id in the profile.</summary>
    string GetId();

    /// <summary>Carry this hero's current skin.</summary>
    void SetHero(HeroController hero);

    /// <summary>Play the death and let the rider go.</summary>
    void Die();

    void Respawn();

    /// <summary>Jump to the idle state at once.</summary>
    void Idle();

    void SetSpeed(float speed);
}
