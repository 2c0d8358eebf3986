namespace Goldmarch.Game.Resources;

/// <summary>Something the hero's collector picks up by touching it: a resting item or a whole stack.</summary>
public interface ICollectible
{
    void Collect(ResourceInventory inventory);
}
