using Goldmarch.Engine;
using Goldmarch.Game.Hero;
using Goldmarch.Game.Resources;

namespace Goldmarch.Content.Game;

/// <summary>The main house's pay-in zone as the house sees it: a diamond zone over the house's diamond pile.</summary>
public sealed class HousePayIn : Behaviour, IHousePayIn
{
    public ResourceConsumer consumer = null!;

    private ResourceInventory Pile => consumer.inventoryDiamond!;

    public int diamondCost => consumer.diamondCost;

    public int diamondCount
    {
        get => consumer.diamondCount;
        set => consumer.diamondCount = value;
    }

    public void SetCost(int diamondCost, int goldCost) => consumer.SetCost(diamondCost, goldCost);

    public int GetArrivedDiamondCount() => Pile.GetCount();

    public void ClearDiamondPile() => Pile.Clear();

    public void AddDiamondArrivalListener(Action handler) => Pile.OnItemPush += _ => handler();
}
