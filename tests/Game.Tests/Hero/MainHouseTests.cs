/*
 * Checks the main house's level offer: the sign, the price of the pay-in zone, the level-up on
 * full payment and the building parts that appear with the hero's level. The constructor builds a
 * template with zone, pile and sign, instantiates it and wires up the sign and the top level.
 * Tests then call SetHeroLevel with a row from the table and pay through Land, as the zone would.
 * The house only reports a level-up through OnLevelUp; the caller must set the next offer.
 */
using Goldmarch.Content.Buildings;
using Goldmarch.Content.Resources;
using Goldmarch.Engine;
using Goldmarch.Game.Common;
using Goldmarch.Game.Hero;
using Goldmarch.Game.Resources;

namespace Goldmarch.Game.Tests.Hero;

public class MainHouseTests : IDisposable
{
    private readonly WorldFixture w = new(seed: 7);
    private readonly HeroLevelCollection table = new();
    private readonly MainHouse house;
    private readonly ResourceConsumer zone;
    private readonly ResourceInventory pile;
    private readonly Text sign;

    public MainHouseTests()
    {
        ResourceTemplates.AddPools(new GameObject("pools").AddComponent<PoolingSystem>(), 4, 16);
        // Row i costs 5 + 5i and hero level n is offered row n, so level 1 pays 10, level 3 pays
        // 20 and level 9 pays 50.
        for (int i = 0; i < 11; i++) table.levels.Add(new HeroLevel { diamondCost = i == 0 ? 0 : 5 + 5 * i });
        table.NumberRows();

        // The zone is hidden when the house is made, as it often is on a map.
        var template = w.world.BuildAsset(() =>
        {
            var root = new GameObject("main_house");
            var pileObject = new GameObject("diamonds");
            pileObject.transform.SetParent(root.transform, false);
            var diamonds = pileObject.AddComponent<ResourceInventory>();
            var zoneObject = new GameObject("pay_in");
            zoneObject.transform.SetParent(root.transform, false);
            var consumer = zoneObject.AddComponent<ResourceConsumer>();
            consumer.inventoryDiamond = diamonds;
            consumer.goldCost = 0;
            zoneObject.SetActive(false);
            var signObject = new GameObject("sign");
            signObject.transform.SetParent(root.transform, false);
            signObject.AddComponent<Text>();
            root.AddComponent<MainHouse>();
            return root;
        });
        house = EngineObject.Instantiate(template).GetComponent<MainHouse>()!;
        // The zone is inactive at this point, so the search must include inactive objects; the
        // sign is active and needs no flag.
        zone = house.GetComponentInChildren<ResourceConsumer>(true)!;
        pile = zone.inventoryDiamond!;
        sign = house.GetComponentInChildren<Text>()!;
        house.textLevel = sign;
        house.maxLevel = table.LevelCount();
    }

    public void Dispose() => w.Dispose();

    /// <summary>One diamond sent by the zone lands in the house's pile.</summary>
    private void Land()
    {
        // Counted before the item lands, because the last landing triggers the level-up inside
        // AddItems and that resets the count to 0. Counting afterwards would leave a stray 1.
        zone.diamondCount++;
        pile.AddItems(ResourceItem.Take(ResourceItem.GetPool(ResourceType.Diamond)));
    }

    [Theory]
    [InlineData(1, "LEVEL 1", 10)]
    [InlineData(3, "LEVEL 3", 20)]
    [InlineData(9, "LEVEL 9", 50)]
    public void The_offer_asks_the_next_level_price_and_the_sign_shows_the_current_level(int heroLevel, string text, int cost)
    {
        house.SetHeroLevel(table.GetUpgradeLevel(heroLevel));
        Assert.Equal(text, sign.text);
        Assert.True(zone.gameObject.activeSelf);
        Assert.Equal((cost, 0), (zone.diamondCost, zone.goldCost));
    }

    [Theory]
    [InlineData(10)]
    [InlineData(14)]
    public void At_the_top_level_the_sign_reads_MAX_and_the_zone_is_hidden(int heroLevel)
    {
        // An ordinary level first switches the zone on, so the check below proves that the top
        // level hides it again. Level 14 lies beyond the table and must act like the top.
        house.SetHeroLevel(table.GetUpgradeLevel(1));
        house.SetHeroLevel(table.GetUpgradeLevel(heroLevel));
        Assert.Equal("MAX", sign.text);
        Assert.False(zone.gameObject.activeSelf);
    }

    [Fact]
    public void Paying_the_price_in_full_clears_the_pile_and_raises_the_level_up_once()
    {
        int raised = 0;
        house.OnLevelUp = () => raised++;
        house.SetHeroLevel(table.GetUpgradeLevel(1));
        // Nine of the ten diamonds asked at level 1: they stay in the pile and nothing is raised
        // until the tenth.
        for (int i = 0; i < 9; i++) Land();
        Assert.Equal(0, raised);
        Assert.Equal(9, pile.GetCount());

        Land();
        Assert.Equal(1, raised);
        Assert.True(pile.IsEmpty());
        Assert.Equal(0, zone.diamondCount);

        // The director's answer: the next offer, paid from an empty pile.
        house.SetHeroLevel(table.GetUpgradeLevel(2));
        Assert.Equal("LEVEL 2", sign.text);
        Assert.Equal(15, zone.diamondCost);
        // The new price is 15 and nothing carries over from the first payment, so 14 diamonds are
        // still one short.
        for (int i = 0; i < 14; i++) Land();
        Assert.Equal(1, raised);
        Land();
        Assert.Equal(2, raised);
        Assert.Empty(w.log.Errors);
    }

    /// <summary>
    /// Highest point of the renderers found under the house. Max throws on an empty sequence, so
    /// the model must be built first.
    /// </summary>
    private float DrawnTop() => house.GetComponentsInChildren<Renderer>().Max(r => r.bounds.max.Y);

    [Theory]
    [InlineData(1, 0)]
    [InlineData(3, 1)]
    [InlineData(9, 2)]
    [InlineData(10, 3)]
    public void The_house_shows_the_parts_the_hero_level_has_earned(int heroLevel, int shown)
    {
        MainHouseModel.Build(house, house.transform, 10f, 8f);
        // The first level set after building shows the earned parts at full size at once; only
        // parts earned later grow into view.
        house.SetHeroLevel(table.GetUpgradeLevel(heroLevel));
        Assert.Equal(shown, house.stages.Count(s => s!.activeSelf));
        Assert.All(house.stages.Where(s => s!.activeSelf), s => Assert.Equal(Vector3.One, s!.transform.localScale));
    }

    [Fact]
    public void A_part_earned_in_play_rises_into_view_and_the_house_stands_taller()
    {
        MainHouseModel.Build(house, house.transform, 10f, 8f);
        // Level 5 is one short of the second part, so the step to 6 earns exactly that one and its
        // growth can be watched.
        house.SetHeroLevel(table.GetUpgradeLevel(5));
        float before = DrawnTop();
        var tower = house.stages[1]!;
        Assert.False(tower.activeSelf);

        house.SetHeroLevel(table.GetUpgradeLevel(6));
        Assert.True(tower.activeSelf);
        Assert.True(tower.transform.localScale.X < 0.5f);
        // The growing time turned into frames at 60 a second, with two spare so the last one has
        // surely reached full size.
        w.Step((int)(MainHouse.StagePopSeconds * 60f) + 2);
        Assert.Equal(1f, tower.transform.localScale.X, 3);
        Assert.True(DrawnTop() > before, $"the house tops out at {DrawnTop()}, as before");
        w.AssertNoErrors();
    }
}
