using Goldmarch.Engine;
using Goldmarch.Game.Resources;

namespace Goldmarch.Game.Hero;

/// <summary>
/// The building that sells hero levels for diamonds. Its sign reads the hero's current level ("LEVEL n"), or
/// "MAX" with the pay-in zone hidden once the table's end marker is the row on offer. The house grows with the
/// hero: each of <see cref="stages"/> shows from the hero level in <see cref="stageLevels"/> on, and one that
/// appears while the level is played pops up in place.
/// </summary>
public sealed class MainHouse : Behaviour
{
    public ResourceConsumer? resourceConsumer;
    public Text? textLevel;
    public Action? OnLevelUp;

    /// <summary>Number of rows of the level table; set by the director.</summary>
    [NonCloned] public int maxLevel;

    /// <summary>Parts added to the building as the hero rises: towers, flags, a spire.</summary>
    public GameObject?[] stages = [];
    /// <summary>For each stage, the hero level it shows from.</summary>
    public int[] stageLevels = [];

    public const float StagePopSeconds = 0.5f;

    private bool stagesShown;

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
        ShowStages(level.value - 1);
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

    private void ShowStages(int heroLevel)
    {
        for (int i = 0; i < stages.Length; i++)
        {
            var stage = stages[i];
            if (stage == null) continue;
            bool on = i < stageLevels.Length && stageLevels[i] <= heroLevel;
            if (on == stage.activeSelf) continue;
            stage.SetActive(on);
            // At level load the house is simply built as far as it is; a part earned in play rises into view.
            if (on && stagesShown)
            {
                stage.transform.localScale = new Vector3(0.05f);
                stage.transform.TweenScale(Vector3.One, StagePopSeconds).SetEase(Ease.OutBack).SetTarget(stage.transform);
            }
        }
        stagesShown = true;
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
