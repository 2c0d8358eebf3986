using Goldmarch.Engine;

namespace Goldmarch.Game.Skills;

/// <summary>The summon skill; the ring of warriors is still to come, a use is only counted.</summary>
public class SummonWarriror : Behaviour
{
    public Vector3 spawnPosition;

    public int SummonCount { get; private set; }

    public void Summon() => SummonCount++;
}
