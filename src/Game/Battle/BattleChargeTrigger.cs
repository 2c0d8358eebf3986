using Goldmarch.Engine;
using Goldmarch.Game.UI;
using Goldmarch.Game.Units;

namespace Goldmarch.Game.Battle;

/// <summary>
/// The zone on the map where the player calls the battle charge. Standing in it offers the charge while there is
/// an army waiting at its posts and enemies left; leaving it takes the offer back. Which objects may enter is
/// decided by the collider's layer, not here.
/// </summary>
public sealed class BattleChargeTrigger : Behaviour
{
    public SlotManager slotManager = null!;

    /// <summary>The running level; assigned by the director when it loads one.</summary>
    public IEnemyKillCount levelController = null!;

    public bool isObjectActive;

    /// <summary>True when the charge is offered, false when the offer ends; one subscriber.</summary>
    public Action<bool>? OnStateChange;

    protected override void OnTriggerEnter(Collider other)
    {
        if (isObjectActive) return;
        if (slotManager.IsAllPawnsAgressiveMode()) return;
        if (levelController.killedEnemyCount >= levelController.totalEnemyCount) return;
        isObjectActive = true;
        OnStateChange?.Invoke(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!isObjectActive) return;
        isObjectActive = false;
        OnStateChange?.Invoke(false);
    }
}
