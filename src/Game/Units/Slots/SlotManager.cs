using Goldmarch.Engine;

namespace Goldmarch.Game.Units;

/// <summary>The three formations of a map: melee, ranged and giant soldiers.</summary>
public class SlotManager : Behaviour
{
    public ArmySlotGroup slotGroupMeele = null!;
    public ArmySlotGroup slotGroupRange = null!;
    public ArmySlotGroup slotGroupGiant = null!;

    /// <summary>
    /// True when no listed soldier of any group lives. Every group is asked, so a group whose soldiers are all
    /// dead is emptied even while another still has living ones.
    /// </summary>
    public bool IsPawnClear()
    {
        bool meele = slotGroupMeele.CheckOrClearPawn();
        bool range = slotGroupRange.CheckOrClearPawn();
        bool giant = slotGroupGiant.CheckOrClearPawn();
        return meele && range && giant;
    }

    public bool IsAllPawnsAgressiveMode() =>
        slotGroupMeele.IsAllPawnsAggressiveMode() && slotGroupRange.IsAllPawnsAggressiveMode() && slotGroupGiant.IsAllPawnsAggressiveMode();
}
