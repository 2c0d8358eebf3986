using Goldmarch.Engine;

namespace Goldmarch.Game.Hero;

/// <summary>
/// The main house's pay-in zone as the house uses it: it takes diamonds for the next level into the house's
/// diamond pile. The zone component lives on a child of the house.
/// </summary>
public interface IHousePayIn
{
    GameObject gameObject { get; }

    /// <summary>Diamonds owed for the current step.</summary>
    int diamondCost { get; }

    /// <summary>Diamonds already sent toward the house for the current step.</summary>
    int diamondCount { get; set; }

    void SetCost(int diamondCost, int goldCost);

    /// <summary>Diamonds that have arrived in the house's pile.</summary>
    int GetArrivedDiamondCount();

    /// <summary>Empties the house's diamond pile, items back to their pools.</summary>
    void ClearDiamondPile();

    /// <summary>Calls <paramref name="handler"/> every time a diamond arrives in the house's pile.</summary>
    void AddDiamondArrivalListener(Action handler);
}
