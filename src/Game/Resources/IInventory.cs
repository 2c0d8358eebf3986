namespace Goldmarch.Game.Resources;

/// <summary>A place items fly into: it hands out slots and says where each slot lies.</summary>
public interface IInventory
{
    /// <summary>Reserves the next slot and returns its index.</summary>
    int IncreaseSlot();

    /// <summary>Local position of a slot under the place's item node.</summary>
    Vector3 GetPositionForSlot(int slotIndex);
}
