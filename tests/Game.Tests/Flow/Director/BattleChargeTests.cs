/*
 * Tests the battle charge and the trigger zone that offers it, inside a DirectorWorld that runs
 * the director, its map and the units. Soldiers are spawned from prefabs in a chosen team and
 * mode, and the melee ones are posted in slots. After BattleCharge the test follows the mode of
 * the soldiers, the filled slots and the canSpawn flag of the barracks as time is stepped.
 */
using Goldmarch.Content.Units;
using Goldmarch.Engine;
using Goldmarch.Game.Buildings;
using Goldmarch.Game.Units;

namespace Goldmarch.Game.Tests.Flow.Director;

/// <summary>The battle charge and the slot poll that lets the barracks train again once the army has fallen.</summary>
public sealed class BattleChargeTests
{
    private static AttackBehaviour Soldier(UnitKind kind, PawnTeam team, Vector3 at, AttackBehaviour.Mode mode)
    {
        var go = EngineObject.Instantiate(UnitPrefabs.Get(kind, team), at, Quaternion.Identity);
        var pawn = go.GetComponent<Pawn>()!;
        pawn.team = team;
        // Sturdy enough to outlive any skirmish of the test.
        pawn.SetMaxHealth(100_000f);
        var behaviour = go.GetComponent<AttackBehaviour>()!;
        behaviour.SetDefensePositionAndDirection(at, 0f);
        behaviour.mode = mode;
        return behaviour;
    }

    /// <summary>
    /// Flattens the upgrade sites into one sequence, so the assertions cover the buildings of the
    /// whole map.
    /// </summary>
    private static IEnumerable<BarrackBuilding> Buildings(DirectorWorld fx) =>
        fx.director.map.barrackManager!.barrackUpgrades.SelectMany(site => site.barrackBuildings);

    [Fact]
    public void The_charge_sends_posted_allies_only_clears_the_slots_and_stops_training_until_the_army_has_fallen()
    {
        using var fx = new DirectorWorld();
        var d = fx.director;
        var melee = d.map.slotManager!.slotGroupMeele;
        var posted = new List<AttackBehaviour>();
        for (int i = 0; i < 2; i++)
        {
            var soldier = Soldier(UnitKind.Swordman, PawnTeam.Ally, Vector3.Zero, AttackBehaviour.Mode.Position);
            melee.AddPawn(soldier, out var post);
            // The slot group chooses the post, so the soldier is moved there and told to defend
            // it, as if it had already walked into place.
            soldier.transform.position = post;
            soldier.SetDefensePositionAndDirection(post, 0f);
            posted.Add(soldier);
        }
        // The guard is an ally but not in Position mode, and the enemy is in Position mode but not
        // an ally. Both must keep their mode, which shows that the charge needs both conditions.
        var guard = Soldier(UnitKind.Archer, PawnTeam.Ally, new Vector3(4f, 0f, -30f), AttackBehaviour.Mode.Defensive);
        var enemy = Soldier(UnitKind.Swordman, PawnTeam.Enemy, new Vector3(0f, 0f, 60f), AttackBehaviour.Mode.Position);
        fx.Step();

        d.BattleCharge();

        Assert.All(posted, s => Assert.Equal(AttackBehaviour.Mode.Aggressive, s.mode));
        Assert.Equal(AttackBehaviour.Mode.Defensive, guard.mode);
        Assert.Equal(AttackBehaviour.Mode.Position, enemy.mode);
        Assert.Equal(0, melee.FilledCount);
        Assert.All(Buildings(fx), b => Assert.False(b.canSpawn));

        // While a charged soldier lives, the poll keeps the barracks closed (it looks again every second).
        fx.StepSeconds(5.5f);
        Assert.All(Buildings(fx), b => Assert.False(b.canSpawn));

        foreach (var s in posted) s.GetComponent<Pawn>()!.Die();
        // One poll interval plus a small margin. The defensive guard is still alive, so the
        // barracks wait for the charged soldiers and not for the last ally.
        fx.StepSeconds(1.1f);
        Assert.All(Buildings(fx), b => Assert.True(b.canSpawn));
        Assert.Empty(melee.Soldiers);
        Assert.Empty(fx.errors);
    }

    [Fact]
    public void The_charge_zone_swaps_the_skill_bar_for_the_charge_button()
    {
        using var fx = new DirectorWorld();
        var d = fx.director;
        var zone = d.map.battleChargeTrigger!;

        // The handler is invoked directly, so no unit has to walk into the zone. The director must
        // already have attached it. True shows the charge button and hides the skill bar; false
        // restores both.
        zone.OnStateChange!(true);
        Assert.True(d.buttonCharge.gameObject.activeSelf);
        Assert.False(d.skillButtonManager.gameObject.activeSelf);

        zone.OnStateChange!(false);
        Assert.False(d.buttonCharge.gameObject.activeSelf);
        Assert.True(d.skillButtonManager.gameObject.activeSelf);
    }
}
