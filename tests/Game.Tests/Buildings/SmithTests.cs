/*
 * Checks the sword smith by running it inside a whole headless game scene: turning coins into
 * weapons, arming soldiers, levelling up and saving. A test first sets the smith's state with
 * SetData, whose first argument is the level, third the coins waiting for conversion and fourth
 * the finished weapons. It then steps game time and reads the result from the smith, the soldiers
 * or the progress record. Soldiers are placed by hand and take part only once they are passed to
 * OnBarrackUnitSpawn.
 */
using Goldmarch.Content.Units;
using Goldmarch.Engine;
using Goldmarch.Game.Buildings;
using Goldmarch.Game.Hero;
using Goldmarch.Game.Resources;
using Goldmarch.Game.Tests.Flow.Director;
using Goldmarch.Game.Units;

namespace Goldmarch.Game.Tests.Buildings;

/// <summary>The sword smith of a chapter 2 level on the shipped content.</summary>
public sealed class SmithTests : IDisposable
{
    /// <summary>
    /// The callback sets the chapter before the game scene loads, so the level is already built for
    /// chapter 2 when a test starts. xUnit creates the class anew for each test, so each one gets
    /// its own world.
    /// </summary>
    private readonly DirectorWorld fx = new(p => p.levelData.chapter = 2);

    public void Dispose() => fx.Dispose();

    private Swordsmith Smith => fx.director.map.swordUpgradeBuilding!;

    private static void Pay(ResourceInventory pile, int coins)
    {
        // Coins come from the world's gold pool and go in through Consume, so the pile receives
        // real resource items rather than a changed number.
        for (int i = 0; i < coins; i++) ResourceItem.Take(ResourceItem.GetPool(ResourceType.Gold)).Consume(pile);
    }

    /// <summary>A sword fighter holding a post 8 units beside the smith's stand point, as a barrack leaves it.</summary>
    private (Pawn pawn, AttackBehaviour behaviour, Vector3 post) Soldier(float along)
    {
        var stand = Smith.standPoint!.position;
        // The post lies 6 units from the stand point along x, on the side away from the smith's
        // centre, and is shifted by the argument along z. With the stand point at x 10 and the
        // smith at x 12, the post is at x 4.
        var post = new Vector3(stand.X + (stand.X < Smith.transform.position.X ? -6f : 6f), 0f, stand.Z + along);
        var go = EngineObject.Instantiate(UnitPrefabs.Get(UnitKind.Swordman, PawnTeam.Ally).template, post, Quaternion.Identity);
        var pawn = go.GetComponent<Pawn>()!;
        var behaviour = go.GetComponent<AttackBehaviour>()!;
        behaviour.SetDefensePositionAndDirection(post, 0f);
        behaviour.mode = AttackBehaviour.Mode.Position;
        return (pawn, behaviour, post);
    }

    /// <summary>
    /// Gives null both when the pawn has no holder among its children and when the holder is empty.
    /// </summary>
    private static string? WeaponOf(Pawn pawn)
    {
        var holder = pawn.GetComponentInChildren<WeaponHolder>();
        return holder != null && holder.weapon != null ? holder.weapon.name : null;
    }

    [Fact]
    public void A_built_smith_turns_each_stored_coin_into_two_weapons_one_coin_a_second_until_the_store_is_empty()
    {
        Smith.smithData!.convertInterval = 1f;
        Smith.SetData(1, 0, 5, 0);
        var stock = new List<int>();
        for (int s = 0; s < 7; s++)
        {
            // The stock is read before each step, so entry s is the state after s seconds. The
            // first pair appears during the second second, and five coins end as 5 * 2 = 10
            // weapons at entry 6.
            stock.Add(Smith.currentItemCount);
            fx.StepSeconds(1f);
        }

        Assert.Equal(new[] { 0, 0, 2, 4, 6, 8, 10 }, stock);
        Assert.Equal("10", Smith.textMesh!.text);
        Assert.Equal(0, Smith.consumerConvert!.inventoryGold!.GetCount());
    }

    [Fact]
    public void At_level_0_stored_coins_stay_coins()
    {
        Smith.SetData(0, 0, 5, 0);
        fx.StepSeconds(4f);
        Assert.Equal(0, Smith.currentItemCount);
        Assert.Equal(5, Smith.consumerConvert!.inventoryGold!.GetCount());
        // The conversion zone is hidden at level 0, yet its pile still holds the five coins.
        Assert.False(Smith.consumerConvert.gameObject.activeSelf);
    }

    [Fact]
    public void Of_three_soldiers_against_a_stock_of_two_the_first_two_fetch_a_weapon_and_the_third_keeps_its_post()
    {
        Smith.SetData(1, 0, 0, 2);
        var soldiers = new[] { Soldier(-2f), Soldier(0f), Soldier(2f) };
        fx.Step();
        // Call order decides who is served: the first two calls claim the two weapons and the
        // third finds none left.
        foreach (var s in soldiers) Smith.OnBarrackUnitSpawn(s.pawn);
        fx.StepSeconds(0.5f);
        var stand = Smith.standPoint!.position;
        Assert.Equal(stand, Post(soldiers[0].behaviour));
        Assert.Equal(stand, Post(soldiers[1].behaviour));
        Assert.Equal(soldiers[2].post, Post(soldiers[2].behaviour));
        // A weapon leaves currentItemCount as soon as a soldier is sent for it, but stays in
        // DisplayedItemCount until it is handed over. Hence 0 and 2 while both soldiers are still
        // walking.
        Assert.Equal(0, Smith.currentItemCount);
        Assert.Equal(2, Smith.DisplayedItemCount);

        fx.StepSeconds(12f);
        for (int i = 0; i < 2; i++)
        {
            Assert.True((WeaponOf(soldiers[i].pawn) ?? "").Contains("sword_iron"), i + " holds " + WeaponOf(soldiers[i].pawn) + " at " + Vector3.Distance(soldiers[i].pawn.transform.position, stand) + " from the stand point");
            Assert.Equal(soldiers[i].post, Post(soldiers[i].behaviour));
            var attacker = soldiers[i].pawn.GetComponent<Attacker>()!;
            // Multipliers are indexed by level minus one, so level 1 uses entry 0.
            Assert.Equal(attacker.DamageBase * Smith.smithData!.damageMultipliers[0], attacker.damage, 3);
        }
        Assert.Equal("Blade", WeaponOf(soldiers[2].pawn));
        Assert.Equal(0, Smith.DisplayedItemCount);
        Assert.Equal("0", Smith.textMesh!.text);
    }

    [Fact]
    public void A_soldier_held_off_the_stand_point_by_one_standing_on_it_is_served_where_it_settles()
    {
        Smith.SetData(1, 0, 0, 1);
        var guard = Soldier(0f);
        // The guard is given the stand point as its post without the smith being told, so it
        // blocks the spot but has no claim to the weapon.
        guard.behaviour.SetDefensePositionAndDirection(Smith.standPoint!.position, 0f);
        var soldier = Soldier(2f);
        fx.StepSeconds(4f); // the guard takes the spot and holds it
        Smith.OnBarrackUnitSpawn(soldier.pawn);
        fx.StepSeconds(8f);

        var stand = Smith.standPoint.position;
        Assert.True((WeaponOf(soldier.pawn) ?? "").Contains("sword_iron"), "holds " + WeaponOf(soldier.pawn) + " at " + Vector3.Distance(soldier.pawn.transform.position, stand) + " from the stand point");
        Assert.Equal("Blade", WeaponOf(guard.pawn));
    }

    [Fact]
    public void A_smith_upgraded_while_a_soldier_walks_over_hands_out_the_new_level()
    {
        Smith.SetData(1, 0, 0, 1);
        var soldier = Soldier(0f);
        fx.Step();
        Smith.OnBarrackUnitSpawn(soldier.pawn);
        // Five frames are a twelfth of a second: the soldier has been sent but has not been served
        // when the level changes. The weapon and multiplier therefore have to be chosen at the
        // handover, not at the claim.
        fx.Step(5);
        Smith.SetLevel(2);
        fx.StepSeconds(12f);

        Assert.Contains("sword_steel", WeaponOf(soldier.pawn));
        var attacker = soldier.pawn.GetComponent<Attacker>()!;
        Assert.Equal(attacker.DamageBase * Smith.smithData!.damageMultipliers[1], attacker.damage, 3);
    }

    [Fact]
    public void Paying_the_price_into_the_upgrade_zone_levels_the_smith_shows_its_stock_and_reports_it()
    {
        Smith.SetData(0, 0, 0, 0);
        Assert.False(Smith.textMesh!.gameObject.activeInHierarchy);
        // Entry 0 is the price of going from level 0 to 1; after the upgrade the zone must ask for
        // entry 1.
        var price = Smith.smithData!.goldCosts[0];
        Pay(Smith.consumerUpgrade!.inventoryGold!, price);
        fx.StepSeconds(1.5f);

        Assert.Equal(1, Smith.currentLevel);
        Assert.True(Smith.model!.activeSelf);
        Assert.False(Smith.groundObject!.activeSelf);
        Assert.True(Smith.consumerConvert!.gameObject.activeSelf);
        Assert.Equal(Smith.smithData.goldCosts[1], Smith.consumerUpgrade.goldCost);
        Assert.Equal(0, Smith.consumerUpgrade.inventoryGold!.GetCount());
        Assert.Contains("sword_smith_upgrade_1()", fx.analytics.events);
        Assert.True(Smith.productIcons[0]!.activeSelf);
        Assert.True(Smith.textMesh.gameObject.activeInHierarchy, "the stock label is built but not shown");
        Assert.Equal("0", Smith.textMesh.text);
    }

    [Fact]
    public void The_last_level_offers_no_upgrade_and_a_save_keeps_only_the_coins_not_yet_turned_into_weapons()
    {
        Smith.smithData!.convertInterval = 1f;
        Smith.SetData(3, 0, 4, 0);
        Assert.False(Smith.consumerUpgrade!.gameObject.activeSelf);
        fx.StepSeconds(2.5f);
        fx.record.Serialize();

        Assert.Equal(3, fx.record.swordSmithLevel);
        Assert.Equal(fx.record.swordSmithConvertGold, Smith.consumerConvert!.inventoryGold!.GetCount());
        // Two weapons account for one coin, so the saved coins plus half the saved weapons must
        // equal the 4 put in; 3 coins and 2 weapons, for instance, give 3 + 1. A coin saved in
        // both forms would break the sum.
        Assert.Equal(4, fx.record.swordSmithConvertGold + fx.record.swordSmithProduct / 2);
    }

    /// <summary>
    /// Reads the post the soldier is assigned, not where it currently stands, so a changed order
    /// shows before the soldier has arrived.
    /// </summary>
    private static Vector3 Post(AttackBehaviour b)
    {
        b.GetDefensePositionAndDirection(out var p, out _);
        return p;
    }
}
