/*
 * Follows barrack sites from a level load through payment, building and training to the charge,
 * using BarrackMap's four-stage unlock tree. A stage offers steps on certain sites, a paid step
 * raises the site's level, and once all types of a stage are built the manager opens the next.
 * Tests load saved levels first, then pay coins or advance time, and read the result mainly from
 * the costs the zones show. Errors are gathered by the shared world.
 */
using Goldmarch.Engine;
using Goldmarch.Game.Buildings;
using Goldmarch.Game.Units;

namespace Goldmarch.Game.Tests.Buildings;

public class BarrackUpgradeTests : IDisposable
{
    /// <summary>
    /// Matches the -1 that BarrackMap.ZoneCost returns for a hidden zone.
    /// </summary>
    private const int Hidden = -1;
    private readonly BarracksWorld w = new();

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Each row holds the saved level per site, the expected stage (null leaves it unchecked) and
    /// the expected zone costs. The cost follows from the level: a site at level 1 asks for the
    /// second price, 20, and one at level 0 for the first, 10.
    /// </summary>
    public static TheoryData<int[], int?, int[]> Restored => new()
    {
        // A new game: the first melee plot, built without a grant.
        { new[] { 0, -1, -1, -1, -1 }, 0, new[] { 10, Hidden, Hidden, Hidden, Hidden } },
        { new[] { 1, -1, 0, -1, -1 }, 1, new[] { 20, Hidden, 10, Hidden, Hidden } },
        // Level 2 with its third variant granted shows the third price; ranged site 1 gets its second step.
        { new[] { 2, -1, 1, -1, -1 }, 2, new[] { 30, Hidden, 20, Hidden, Hidden } },
        // Every type of stages 0 to 2 is built: stage 3 opens at once. Ranged site 1 has a third variant, but no grant.
        { new[] { 3, -1, 2, -1, -1 }, 3, new[] { Hidden, Hidden, Hidden, Hidden, 10 } },
        // The last stage is built too: nothing further is offered.
        { new[] { 3, -1, 2, -1, 1 }, null, new[] { Hidden, Hidden, Hidden, Hidden, Hidden } },
    };

    [Theory]
    [MemberData(nameof(Restored))]
    public void A_level_load_opens_the_highest_stage_the_restored_sites_justify(int[] levels, int? stage, int[] zones)
    {
        var map = new BarrackMap();

        map.Load(levels);

        if (stage is int s) Assert.Equal(s, map.manager.CurrentUpgradeLevel);
        Assert.Equal(zones, map.ZoneCosts());
        Assert.Empty(w.errors);
    }

    [Fact]
    public void The_last_coin_of_a_step_builds_the_next_variant_and_its_stage_offers_the_next_steps()
    {
        var map = new BarrackMap(interval: 1f);
        // Nine of the ten gold already lie in the pile, so one coin completes the step.
        map.Load(new[] { 0, -1, -1, -1, -1 }, gold: new[] { 9, 0, 0, 0, 0 });
        var site = map.sites[0];
        var raised = new List<(BarrackBuilding building, int level)>();
        site.OnUpgraded += (s, b, level) => raised.Add((b, level));
        Assert.Equal(new[] { "Plot", "PayIn" }, map.Shown(0));

        map.Pay(0);

        Assert.Equal(0, site.GetStoredGold());
        Assert.Equal(0, site.resourceConsumer!.goldCount);
        Assert.Equal(1, site.currentLevel);
        Assert.Equal((site.barrackBuildings[0], 1), Assert.Single(raised));
        Assert.Equal(new[] { "Meele1Level1", "PayIn" }, map.Shown(0));
        Assert.Equal(1, map.manager.CurrentUpgradeLevel);
        // Stage 1 offers the second melee variant for 20 and the first ranged one for 10.
        Assert.Equal(new[] { 20, Hidden, 10, Hidden, Hidden }, map.ZoneCosts());

        // A soldier trained by the first variant keeps its post when the second replaces it.
        w.StepSeconds(1.1f);
        var veteran = Assert.Single(map.slots.slotGroupMeele.Soldiers);
        map.Pay(0, 20);
        // The zone is gone although a third variant exists: stage 1 also needs the ranged barrack,
        // and until that is built stage 2 does not offer the next melee step.
        Assert.Equal(new[] { "Meele1Level2" }, map.Shown(0));
        w.StepSeconds(1.1f);
        Assert.True(veteran.pawn.alive);
        Assert.Equal(2, map.slots.slotGroupMeele.FilledCount);
        Assert.Equal(BarrackType.Meele1Level2, site.GetCurrentType());
    }

    [Fact]
    public void Building_the_last_stage_opens_nothing_further()
    {
        var map = new BarrackMap();
        // These levels complete stages 0 to 2, so the giant site is on offer at 10 gold.
        map.Load(new[] { 3, -1, 2, -1, -1 });

        map.Pay(4, 10);

        Assert.Equal(1, map.sites[4].currentLevel);
        // Stage 3 is the last in the tree, so the number must stay there and not run past the end.
        Assert.Equal(3, map.manager.CurrentUpgradeLevel);
        Assert.All(map.ZoneCosts(), c => Assert.Equal(Hidden, c));
    }

    [Fact]
    public void Training_stops_at_the_charge_and_resumes_from_the_first_slot_once_every_soldier_is_dead()
    {
        var map = new BarrackMap(interval: 1f);
        map.Load(new[] { 1, 1, -1, -1, -1 });
        var melee = map.slots.slotGroupMeele;
        w.StepSeconds(2.1f);
        Assert.Equal(4, melee.FilledCount); // two melee sites, two soldiers each

        // The charge: posts are freed, training is switched off.
        melee.Clear();
        // Clearing alone would let the barracks refill the freed posts at once; the three seconds
        // below would be enough for that.
        map.manager.SetSpawnable(false);
        w.StepSeconds(3f);
        Assert.Equal(0, melee.FilledCount);

        // Clear empties the posts but keeps the soldiers listed, so the army can still be found
        // here. One survivor is enough to keep IsPawnClear false.
        var army = melee.Soldiers.ToList();
        foreach (var ab in army.Skip(1)) ab.pawn.Die();
        Assert.False(map.slots.IsPawnClear());
        army[0].pawn.Die();
        Assert.True(map.slots.IsPawnClear());
        map.manager.SetSpawnable(true);

        w.StepSeconds(1.1f);
        // Two sites train one soldier each in 1.1 s. The dead must have left the list too, or the
        // next check would meet them.
        Assert.Equal(2, melee.FilledCount);
        Assert.All(melee.Soldiers, ab => Assert.True(ab.pawn.alive));
        melee.Soldiers[0].GetDefensePositionAndDirection(out var post, out _);
        Assert.Equal(melee.GetSlotTransform(0).position, post);
    }

    [Fact]
    public void A_saved_level_beyond_the_site_shows_its_last_variant_with_a_warning()
    {
        var map = new BarrackMap();

        map.Load(new[] { 7, -1, -1, -1, -1 });

        // Level 7 is cut to 3, the number of melee variants, and gives a warning rather than an
        // error.
        Assert.Equal(3, map.sites[0].currentLevel);
        Assert.Equal(new[] { "Meele1Level3" }, map.Shown(0));
        Assert.Single(w.w.log.Warnings);
        Assert.Empty(w.errors);
    }

    [Fact]
    public void A_step_without_a_price_keeps_its_zone_hidden_and_is_reported()
    {
        var map = new BarrackMap();
        // Set before the load, which looks up the prices. Level 2 asks for the third entry, and
        // this array has only two; with the full prices the same levels show 30.
        map.sites[0].goldPrices = new[] { 10, 20 };

        map.Load(new[] { 2, -1, 1, -1, -1 });

        Assert.Equal(Hidden, map.ZoneCost(0));
        Assert.Contains(w.errors, e => e.Contains("no gold price for level 3"));
    }
}
