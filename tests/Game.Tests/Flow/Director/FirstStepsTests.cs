using Goldmarch.Engine;
using Goldmarch.Game.Resources;
using Goldmarch.Game.Units;

namespace Goldmarch.Game.Tests.Flow.Director;

/// <summary>The first minute of a new game on the assembled map: every part the director wired works together.</summary>
public sealed class FirstStepsTests
{
    [Fact]
    public void The_hero_takes_the_free_gold_builds_the_first_barracks_and_a_soldier_takes_the_first_melee_post()
    {
        using var fx = new DirectorWorld();
        var d = fx.director;
        var hero = d.heroController;
        var pile = hero.inventory!;
        var site = d.map.barrackManager!.barrackUpgrades[0];
        Assert.Equal(0, site.currentLevel);

        hero.transform.position = d.map.goldStack!.transform.position;
        fx.StepSeconds(2f);
        Assert.Equal(10, pile.goldCount);
        Assert.Equal(0, d.map.goldStack.Count());

        var zone = site.GetComponentInChildren<ResourceConsumer>(true)!;
        Assert.True(zone.gameObject.activeInHierarchy);
        hero.transform.position = zone.transform.position;
        fx.StepSeconds(4f);
        Assert.Equal(1, site.currentLevel);
        Assert.Equal(0, pile.goldCount);

        // The new building trains a soldier and sends him to the first open post of the melee formation.
        var melee = d.map.slotManager!.slotGroupMeele;
        fx.StepSeconds(6f);
        Assert.Equal(1, melee.FilledCount);
        var soldier = melee.Soldiers[0];
        Assert.Equal(PawnTeam.Ally, soldier.GetComponent<Pawn>()!.team);
        Assert.Equal(AttackBehaviour.Mode.Position, soldier.mode);

        // Stepping into the charge zone offers the charge; pressing it sends the soldier off.
        hero.transform.position = d.map.battleChargeTrigger!.transform.position;
        fx.Step(2);
        Assert.True(d.buttonCharge.gameObject.activeSelf);
        Assert.False(d.skillButtonManager.gameObject.activeSelf);
        var chargeButton = d.buttonCharge.GetComponentInChildren<Button>()!;
        chargeButton.onClick.Invoke();
        Assert.Equal(AttackBehaviour.Mode.Aggressive, soldier.mode);
        Assert.Empty(fx.errors);
    }
}
