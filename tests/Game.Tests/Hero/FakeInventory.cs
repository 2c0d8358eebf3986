using Goldmarch.Engine;
using Goldmarch.Game.Hero;

namespace Goldmarch.Game.Tests.Hero;

/// <summary>Stands in for the hero's pile: records what the hero asks of it.</summary>
public sealed class FakeInventory : Behaviour, IHeroInventory
{
    public Transform? itemParent { get; set; }
    public bool collectable { get; set; } = true;
    public int drops;

    public void Drop() => drops++;
}
