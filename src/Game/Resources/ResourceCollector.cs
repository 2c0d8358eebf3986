using Goldmarch.Engine;

namespace Goldmarch.Game.Resources;

/// <summary>The hero's pick-up trigger: whatever collectible it touches goes into <see cref="inventory"/>.</summary>
public sealed class ResourceCollector : Behaviour
{
    public ResourceInventory? inventory;

    protected override void OnTriggerEnter(Collider other)
    {
        // Without a pile to fill, a pick-up would take the item out of the world and lose it.
        if (inventory == null) return;
        var collectible = other.GetComponent<ICollectible>();
        if (collectible != null) collectible.Collect(inventory);
    }
}
