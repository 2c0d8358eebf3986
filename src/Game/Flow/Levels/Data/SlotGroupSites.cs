namespace Goldmarch.Game.Flow;

/// <summary>The three formations of a map: melee, ranged and giant soldiers.</summary>
public sealed class SlotGroupSites
{
    public SlotGroupSite melee = new();
    public SlotGroupSite range = new();
    public SlotGroupSite giant = new();
}
