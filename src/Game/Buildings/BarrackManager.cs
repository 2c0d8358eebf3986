using Goldmarch.Engine;
using Goldmarch.Game.Units;

namespace Goldmarch.Game.Buildings;

/// <summary>
/// The map's five barrack sites: binds each site's buildings to its formation group, switches training for
/// all of them, and runs the unlock stages. Sites are always listed as 0 and 1 melee, 2 and 3 ranged, 4 giant;
/// saves and the director address them by these indexes.
/// </summary>
public class BarrackManager : Behaviour
{
    public List<BarrackUpgrade> barrackUpgrades = new();
    public SlotManager? slotManager;
    public BarrackUpgradeTree? barrackUpgradeTree;
    private int currentUpgradeLevel = -1;

    private readonly List<BarrackType> builtTypes = new();

    /// <summary>The open unlock stage; -1 before the first evaluation.</summary>
    public int CurrentUpgradeLevel => currentUpgradeLevel;

    /// <summary>Initiates every site, listens to their upgrades and binds the formation groups. Once per level load.</summary>
    public void Initiate()
    {
        foreach (var site in barrackUpgrades)
        {
            if (site == null) continue;
            site.Initiate();
            site.OnUpgraded -= OnBarrackUpgrade;
            site.OnUpgraded += OnBarrackUpgrade;
        }
        if (slotManager == null) return;
        for (int i = 0; i < barrackUpgrades.Count; i++)
        {
            var group = i switch
            {
                0 or 1 => slotManager.slotGroupMeele,
                2 or 3 => slotManager.slotGroupRange,
                4 => slotManager.slotGroupGiant,
                _ => null,
            };
            if (group != null && barrackUpgrades[i] != null) SetArmySlot(barrackUpgrades[i], group);
        }
    }

    public void SetArmySlot(BarrackUpgrade barrackUpgrade, ArmySlotGroup armySlotGroup)
    {
        foreach (var b in barrackUpgrade.barrackBuildings)
            if (b != null) b.SetSlotGroup(armySlotGroup);
    }

    /// <summary>Allows or stops training on every variant of every site (off at the charge, on once the army is gone).</summary>
    public void SetSpawnable(bool flag)
    {
        foreach (var site in barrackUpgrades)
        {
            if (site == null) continue;
            foreach (var b in site.barrackBuildings)
                if (b != null) b.canSpawn = flag;
        }
    }

    public void X2Speed()
    {
        foreach (var site in barrackUpgrades)
        {
            if (site == null) continue;
            foreach (var b in site.barrackBuildings)
                if (b != null) b.X2Speed();
        }
    }

    /// <summary>The stage the variants built on all sites justify.</summary>
    public int GetUpgradeLevel()
    {
        if (barrackUpgradeTree == null) return 0;
        builtTypes.Clear();
        foreach (var site in barrackUpgrades)
            if (site != null) site.AppendUnlockTypes(builtTypes);
        return barrackUpgradeTree.GetUpgradeLevel(builtTypes);
    }

    /// <summary>Opens the highest justified stage if it is above the open one. Stages never close.</summary>
    public void InitUpgradeLevel()
    {
        if (barrackUpgradeTree == null) return;
        int s = GetUpgradeLevel();
        if (currentUpgradeLevel < s && s < barrackUpgradeTree.barrackUpgradeLevels.Count)
        {
            currentUpgradeLevel = s;
            ApplyUpgradeLevel();
        }
    }

    public void OnBarrackUpgrade(BarrackUpgrade barrackUpgrade, BarrackBuilding barrackBuilding, int level) => InitUpgradeLevel();

    /// <summary>Grants the open stage's variants to the sites; of several variants of one site the last listed wins.</summary>
    public void ApplyUpgradeLevel()
    {
        if (barrackUpgradeTree == null || currentUpgradeLevel < 0 || currentUpgradeLevel >= barrackUpgradeTree.barrackUpgradeLevels.Count) return;
        var types = barrackUpgradeTree.barrackUpgradeLevels[currentUpgradeLevel].types;
        foreach (var site in barrackUpgrades)
        {
            if (site == null) continue;
            foreach (var type in types) site.SetUpgradeType(type);
        }
    }

    protected override void OnDestroy()
    {
        foreach (var site in barrackUpgrades)
            if (site != null) site.OnUpgraded -= OnBarrackUpgrade;
    }
}
