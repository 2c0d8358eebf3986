/*
 * Stores what arrives through IHeroMount in public fields, so a test can read the last rider and
 * speed, the number of Idle calls, and whether Die or Respawn came last.
 */
using Goldmarch.Engine;
using Goldmarch.Game.Hero;

namespace Goldmarch.Game.Tests.Hero;

/// <summary>A riding animal that only remembers what it was told.</summary>
public sealed class TestMount : Behaviour, IHeroMount
{
    [NonCloned] public HeroController? rider;
    [NonCloned] public float speed;
    [NonCloned] public int idles;
    [NonCloned] public bool dead;

    public string GetId() => gameObject.name;
    public void SetHero(HeroController hero) => rider = hero;
    public void Die() => dead = true;
    public void Respawn() => dead = false;
    public void Idle() => idles++;
    public void SetSpeed(float s) => speed = s;
}
