using Goldmarch.Engine;

namespace Goldmarch.Game.Skills;

/// <summary>The meteor rain skill; the rain itself is still to come, a use is only counted.</summary>
public class ExplosionMeteorGroup : Behaviour
{
    public Transform? targetTransform;

    public int PlayCount { get; private set; }

    public void Play() => PlayCount++;
}
