using Goldmarch.Engine;
using Goldmarch.Game.Hero;

namespace Goldmarch.Game.Tests.Hero;

/// <summary>A pay-in zone whose diamond pile the test fills by hand.</summary>
public sealed class FakePayIn : Behaviour, IHousePayIn
{
    private readonly List<Action> listeners = new();

    public int diamondCost { get; private set; }
    public int goldCost { get; private set; }
    public int diamondCount { get; set; }
    public int arrived;
    public int clears;

    public void SetCost(int diamondCost, int goldCost)
    {
        this.diamondCost = diamondCost;
        this.goldCost = goldCost;
    }

    public int GetArrivedDiamondCount() => arrived;

    public void ClearDiamondPile()
    {
        arrived = 0;
        clears++;
    }

    public void AddDiamondArrivalListener(Action handler) => listeners.Add(handler);

    /// <summary>One diamond sent and landed, as the zone and the pile would report it.</summary>
    public void Land()
    {
        diamondCount++;
        arrived++;
        foreach (var l in listeners.ToArray()) l();
    }
}
