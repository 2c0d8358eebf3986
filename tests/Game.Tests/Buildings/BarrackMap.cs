using Goldmarch.Content.Buildings;
using Goldmarch.Engine;
using Goldmarch.Game.Buildings;
using Goldmarch.Game.Resources;
using Goldmarch.Game.Units;
using static Goldmarch.Game.Tests.Buildings.BarracksWorld;

namespace Goldmarch.Game.Tests.Buildings;

/// <summary>
/// The five barrack sites of a map made from their templates, a manager with a small unlock tree, and three
/// formation groups of four open slots. Every step of a site costs 10 gold more than the one before.
/// </summary>
public sealed class BarrackMap
{
    /// <summary>Stage 3, the last, offers the giant site once both melee and ranged site 1 are fully built.</summary>
    public const string TreeJson = """
        { "barrackUpgradeLevels": [
            { "types": ["Meele1Level1"] },
            { "types": ["Meele1Level2", "Ranger1Level1"] },
            { "types": ["Meele1Level3", "Ranger1Level2"] },
            { "types": ["GiantLevel1"] } ] }
        """;

    public static readonly int[] Prices = { 10, 20, 30, 40 };

    public readonly BarrackManager manager;
    public readonly SlotManager slots;
    public readonly List<BarrackUpgrade> sites = new();

    public BarrackMap(float interval = 1f)
    {
        var palette = new BarrackPalette();
        var soldier = Soldier();
        slots = new GameObject("slots").AddComponent<SlotManager>();
        slots.slotGroupMeele = Group(4, 4, "melee");
        slots.slotGroupRange = Group(4, 4, "ranged");
        slots.slotGroupGiant = Group(4, 4, "giant");
        for (int i = 0; i < BarrackTypeInfo.SiteCount; i++)
        {
            int site = i;
            var template = new Prefab("site" + site, () =>
            {
                var upgrade = BarrackSiteBuilder.Build(site, Prices, Enumerable.Repeat<Pawn?>(soldier, 4).ToArray(), palette, attachHealthBar: false);
                foreach (var b in upgrade.barrackBuildings) b.spawnInterval = interval;
                return upgrade.gameObject;
            });
            var go = EngineObject.Instantiate(template, new Vector3(20f * site, 0f, 0f), Quaternion.Identity);
            sites.Add(go.GetComponent<BarrackUpgrade>()!);
        }
        manager = new GameObject("barracks").AddComponent<BarrackManager>();
        manager.barrackUpgrades.AddRange(sites);
        manager.slotManager = slots;
        manager.barrackUpgradeTree = DataFile.Parse<BarrackUpgradeTree>(TreeJson, "tree.json");
    }

    /// <summary>What a level load does with the saved site levels and the gold lying in their piles.</summary>
    public void Load(int[] levels, int[]? gold = null)
    {
        manager.Initiate();
        manager.InitUpgradeLevel();
        for (int i = 0; i < sites.Count; i++) sites[i].SetLevel(levels[i]);
        manager.InitUpgradeLevel();
        for (int i = 0; i < sites.Count; i++) sites[i].resourceConsumer!.SetStartResource(0, gold is null ? 0 : gold[i]);
    }

    /// <summary>The gold the site's zone asks for, or -1 while the zone is hidden.</summary>
    public int ZoneCost(int site)
    {
        var zone = sites[site].resourceConsumer!;
        return zone.gameObject.activeSelf ? zone.goldCost : -1;
    }

    public int[] ZoneCosts() => Enumerable.Range(0, sites.Count).Select(ZoneCost).ToArray();

    /// <summary>One coin lands in the site's pile.</summary>
    public void Pay(int site, int coins = 1)
    {
        var pile = sites[site].resourceConsumer!.inventoryGold!;
        for (int i = 0; i < coins; i++) pile.AddItems(ResourceItem.Take(ResourceItem.GetPool(ResourceType.Gold)));
    }

    /// <summary>Names of the site's children that are shown: its plot or its one active building, and the zone.</summary>
    public string[] Shown(int site)
    {
        var t = sites[site].transform;
        return Enumerable.Range(0, t.childCount).Select(t.GetChild).Where(c => c.gameObject.activeSelf && c.gameObject.name != "UpgradeEffect").Select(c => c.gameObject.name).ToArray();
    }
}
