using Goldmarch.Engine;
using Goldmarch.Game.Resources;

namespace Goldmarch.Game.Hero;

/// <summary>
/// The building that sells hero levels for diamonds. Its sign reads the hero's current level ("LEVEL n"), or
/// "MAX" with the pay-in zone hidden once the table's end marker is the row on offer.
/// </summary>
public sealed class MainHouse : Behaviour
{
    public ResourceConsumer? resourceConsumer;
    public Text? textLevel;
    public Action? OnLevelUp;

    /// <summary>Number of rows of the level table; set by the director.</summary>
    [NonCloned] public int maxLevel;

    private ResourceInventory? pile;

    protected override void Awake()
    {
        // Often hidden when the house is created, so inactive children count.
        resourceConsumer = GetComponentInChildren<ResourceConsumer>(true);
        if (resourceConsumer != null) pile = resourceConsumer.inventoryDiamond;
        if (pile != null) pile.OnItemPush += OnDiamondArrived;
    }

    protected override void OnDestroy()
    {
        if (pile != null) pile.OnItemPush -= OnDiamondArrived;
    }

    /// <summary>Offers <paramref name="level"/>, the row after the hero's current level.</summary>
    public void SetHeroLevel(HeroLevel level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var zone = resourceConsumer;
        if (level.value == maxLevel)
        {
            if (zone != null) zone.gameObject.SetActive(false);
            if (textLevel != null) textLevel.text = "MAX";
            return;
        }
        if (zone != null)
        {
            zone.gameObject.SetActive(true);
            zone.SetCost(level.diamondCost, 0);
        }
        if (textLevel != null) textLevel.text = "LEVEL " + (level.value - 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private void OnDiamondArrived(ResourceItem item)
    {
        var zone = resourceConsumer;
        if (zone == null || pile == null || pile.GetCount() < zone.diamondCost) return;
        zone.diamondCount = 0;
        pile.Clear();
        var handler = OnLevelUp;
        if (handler is null) return;
        try { handler(); }
        catch (Exception e) { Log.Exception(e, name + " level-up notification"); }
    }
}
