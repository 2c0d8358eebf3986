using Goldmarch.Engine;

namespace Goldmarch.Game.Hero;

/// <summary>
/// The building that sells hero levels for diamonds. Its sign reads the hero's current level ("LEVEL n"), or
/// "MAX" with the pay-in zone hidden once the table's end marker is the row on offer.
/// </summary>
public sealed class MainHouse : Behaviour
{
    public IHousePayIn? resourceConsumer;
    public Text? textLevel;
    public Action? OnLevelUp;

    /// <summary>Number of rows of the level table; set by the director.</summary>
    [NonCloned] public int maxLevel;

    /// <summary>The zone, or none once its component has been destroyed.</summary>
    private IHousePayIn? Zone => resourceConsumer is EngineObject o && !o ? null : resourceConsumer;

    protected override void Awake()
    {
        // Often hidden when the house is created, so inactive children count.
        resourceConsumer = GetComponentInChildren<IHousePayIn>(true);
        var zone = Zone;
        if (zone is not null) zone.AddDiamondArrivalListener(OnDiamondArrived);
    }

    /// <summary>Offers <paramref name="level"/>, the row after the hero's current level.</summary>
    public void SetHeroLevel(HeroLevel level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var zone = Zone;
        if (level.value == maxLevel)
        {
            if (zone is not null) zone.gameObject.SetActive(false);
            if (textLevel != null) textLevel.text = "MAX";
            return;
        }
        if (zone is not null)
        {
            zone.gameObject.SetActive(true);
            zone.SetCost(level.diamondCost, 0);
        }
        if (textLevel != null) textLevel.text = "LEVEL " + (level.value - 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private void OnDiamondArrived()
    {
        var zone = Zone;
        if (zone is null || zone.GetArrivedDiamondCount() < zone.diamondCost) return;
        zone.diamondCount = 0;
        zone.ClearDiamondPile();
        var handler = OnLevelUp;
        if (handler is null) return;
        try { handler(); }
        catch (Exception e) { Log.Exception(e, name + " level-up notification"); }
    }
}
