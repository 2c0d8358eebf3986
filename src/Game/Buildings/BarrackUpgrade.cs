using Goldmarch.Engine;
using Goldmarch.Game.Audio;
using Goldmarch.Game.Resources;

namespace Goldmarch.Game.Buildings;

/// <summary>
/// One barrack site: an empty plot that is built and then upgraded level by level with gold paid into its
/// zone. Each level shows its own building variant; only the variant of the current level is active.
/// Beyond the first variant, the next one can be paid for only when the current unlock stage grants it.
/// </summary>
public class BarrackUpgrade : Behaviour
{
    /// <summary>Entry n is the price of going from level n to n + 1.</summary>
    public int[] goldPrices = Array.Empty<int>();

    /// <summary>Variants in level order: entry n - 1 is the building of level n.</summary>
    public BarrackBuilding[] barrackBuildings = Array.Empty<BarrackBuilding>();

    public GameObject? emptyObject;
    public ParticleEffect? vfxUpgrade;
    public SFXPlayer? sfxUpgrade;

    /// <summary>The site's gold zone, found among its children (hidden ones too) at <see cref="Initiate"/>.</summary>
    [NonCloned] public ResourceConsumer? resourceConsumer;

    /// <summary>-1 not offered, 0 empty plot offered, n variant n built. Saved per site.</summary>
    [NonCloned] public int currentLevel = -1;

    public Action<BarrackUpgrade, BarrackBuilding, int>? OnUpgraded;

    private bool initiated;
    private BarrackType upgradeType = BarrackType.None;

    /// <summary>The variant this site may build next beyond the empty plot, as the open stage granted.</summary>
    public BarrackType UpgradeType => upgradeType;

    protected override void Start() => Initiate();

    /// <summary>Finds the pay-in zone and listens to its gold pile. Runs once; later calls do nothing.</summary>
    public void Initiate()
    {
        if (initiated) return;
        initiated = true;
        resourceConsumer = GetComponentInChildren<ResourceConsumer>(true);
        if (resourceConsumer == null) return;
        var pile = resourceConsumer.inventoryGold;
        if (pile != null) pile.OnItemPush += OnGoldArrived;
    }

    /// <summary>Shows the site at <paramref name="level"/>; a negative level only hides the pay-in zone.</summary>
    public void SetLevel(int level)
    {
        if (level < 0)
        {
            SetZoneActive(false);
            return;
        }
        if (level > barrackBuildings.Length)
        {
            // A save from a larger site: keep the best variant this site has rather than fail the load.
            Log.Warning(name + ": level " + level + " is beyond its " + barrackBuildings.Length + " variants, showing the last one");
            level = barrackBuildings.Length;
        }
        currentLevel = level;
        if (level == 0)
        {
            OfferStep(0);
            if (emptyObject != null) emptyObject.SetActive(true);
            for (int i = 0; i < barrackBuildings.Length; i++) SetBuildingActive(i, false);
            return;
        }
        if (level < barrackBuildings.Length && barrackBuildings[level] != null && barrackBuildings[level].type == upgradeType)
            OfferStep(level);
        else
            SetZoneActive(false);
        if (emptyObject != null) emptyObject.SetActive(false);
        for (int i = 0; i < barrackBuildings.Length; i++) SetBuildingActive(i, i == level - 1);
    }

    /// <summary>Grants <paramref name="type"/> as the next buildable variant if this site has a variant of it.</summary>
    public void SetUpgradeType(BarrackType type)
    {
        if (!HasVariant(type)) return;
        upgradeType = type;
        SetLevel(Math.Max(currentLevel, 0));
    }

    /// <summary>Types of the variants built so far, highest first, then <see cref="BarrackType.None"/>; empty while not offered.</summary>
    public List<BarrackType> GetAllUnlockTypes()
    {
        var result = new List<BarrackType>();
        AppendUnlockTypes(result);
        return result;
    }

    internal void AppendUnlockTypes(List<BarrackType> result)
    {
        if (currentLevel < 0) return;
        for (int level = Math.Min(currentLevel, barrackBuildings.Length); level >= 1; level--)
        {
            var b = barrackBuildings[level - 1];
            result.Add(b != null ? b.type : BarrackType.None);
        }
        result.Add(BarrackType.None);
    }

    /// <summary>The active variant's type; <see cref="BarrackType.None"/> at level 0 or below.</summary>
    public BarrackType GetCurrentType()
    {
        if (currentLevel < 1 || currentLevel > barrackBuildings.Length) return BarrackType.None;
        var b = barrackBuildings[currentLevel - 1];
        return b != null ? b.type : BarrackType.None;
    }

    /// <summary>The building shown at the current level, if any.</summary>
    public BarrackBuilding? GetCurrentBuilding() =>
        currentLevel >= 1 && currentLevel <= barrackBuildings.Length ? barrackBuildings[currentLevel - 1] : null;

    /// <summary>Gold lying in the site's pile toward the current step (saved with the site's level).</summary>
    public int GetStoredGold()
    {
        if (resourceConsumer == null || resourceConsumer.inventoryGold == null) return 0;
        return resourceConsumer.inventoryGold.GetCount();
    }

    private bool HasVariant(BarrackType type)
    {
        foreach (var b in barrackBuildings)
            if (b != null && b.type == type) return true;
        return false;
    }

    private void OnGoldArrived(ResourceItem item)
    {
        var zone = resourceConsumer;
        if (zone == null || zone.inventoryGold == null) return;
        // Items still in flight when the last step was paid must not build past the last variant.
        if (currentLevel < 0 || currentLevel >= barrackBuildings.Length) return;
        if (zone.inventoryGold.GetCount() < zone.goldCost) return;
        zone.goldCount = 0;
        zone.inventoryGold.Clear();
        currentLevel++;
        SetLevel(currentLevel);
        OnUpgraded?.Invoke(this, barrackBuildings[currentLevel - 1], currentLevel);
        if (vfxUpgrade != null) vfxUpgrade.Play();
        if (sfxUpgrade != null) SoundEffectUtility.Play(sfxUpgrade, transform.position);
    }

    private void OfferStep(int level)
    {
        if (resourceConsumer == null) return;
        if (level >= goldPrices.Length)
        {
            Log.Error(name + ": no gold price for level " + (level + 1) + ", its zone stays hidden");
            SetZoneActive(false);
            return;
        }
        SetZoneActive(true);
        resourceConsumer.SetCost(0, goldPrices[level]);
    }

    private void SetZoneActive(bool active)
    {
        if (resourceConsumer != null) resourceConsumer.gameObject.SetActive(active);
    }

    private void SetBuildingActive(int index, bool active)
    {
        var b = barrackBuildings[index];
        if (b != null) b.gameObject.SetActive(active);
    }
}
