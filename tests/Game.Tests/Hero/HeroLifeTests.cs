/*
 * Follows the hero's health through healing at home, death, respawn and level changes. The tests
 * set health or deal damage through w.pawn, drive the hero through w.hero, and read the outcome
 * from the pawn, the pile, the effects and the event names gathered in w.analytics. Death takes
 * effect inside GetDamage, before another frame runs. For a respawn the caller moves the hero
 * first and then calls Respawn, which has to undo everything that death switched off.
 */
using Goldmarch.Content.Hero;
using Goldmarch.Engine;
using Goldmarch.Game.Common;
using Goldmarch.Game.Hero;
using Goldmarch.Game.Units;

namespace Goldmarch.Game.Tests.Hero;

public class HeroLifeTests
{
    /// <summary>Health back to the hero's full health.</summary>
    private const float Full = -1f;

    /// <summary>
    /// At z = -15 one second adds 20, from 50 to 70. At -12.5 the hero is still inside and 140
    /// climbs to the maximum, where healing is capped; at -12 it is already outside and 50 stays
    /// 50.
    /// </summary>
    [Theory]
    [InlineData(-15f, 50f, 70f)]
    [InlineData(-12.5f, 140f, Full)]
    [InlineData(-12f, 50f, 50f)]
    [InlineData(-10f, 50f, 50f)]
    [InlineData(10f, 50f, 50f)]
    public void Health_comes_back_at_20_a_second_only_inside_the_home_area(float z, float health, float after)
    {
        using var w = new HeroWorld(new Vector3(5f, 0f, z));
        w.pawn.currentHealth = health;
        w.Seconds(1f);
        // The maximum comes from the tuning and cannot be written in an attribute, so the marker
        // is swapped for the real figure here.
        if (after == Full) after = w.pawn.maxHealth;
        Assert.Equal(after, w.pawn.currentHealth, 3);
        // The bar appears if health rose, whereas the healing effect must also have stopped once
        // the hero is full.
        Assert.Equal(after > health, w.hero.healthBar!.fadeState);
        Assert.Equal(after > health && after < w.pawn.maxHealth, w.hero.healingVFX!.isEmitting);
    }

    [Fact]
    public void Death_drops_the_pile_and_the_respawned_hero_is_whole_registered_and_stays_on_the_ground()
    {
        // Hurt, carrying and walking at home: footsteps and the healing effect run when the hero falls.
        using var w = new HeroWorld(new Vector3(4f, 0f, -16f));
        var pile = w.hero.inventory!;
        pile.SetStartResource(2, 3);
        // Copied now because death empties the pile, and the dropped items are examined
        // afterwards.
        var carried = pile.items.ToList();
        w.pawn.currentHealth = 40f;
        w.Stick(1f, 0f);
        w.Step(10);
        Assert.True(w.hero.footStepSFX!.isPlaying);
        Assert.True(w.hero.healingVFX!.isEmitting);

        // Noted before the blow, since the scatter of the items is measured from here and the hero
        // is later moved to the spawn point.
        var fallen = w.hero.transform.position;
        w.pawn.GetDamage(10_000f);
        // No frame has run since the damage, so the emptied pile, the disabled components and the
        // silenced effects must all be the direct result of the call.
        Assert.True(pile.IsEmpty());
        Assert.Equal((0, 0), (pile.diamondCount, pile.goldCount));
        Assert.False(pile.collectable);
        Assert.False(w.hero.collector!.gameObject.activeSelf);
        Assert.False(w.hero.enabled);
        Assert.False(w.hero.NavigationAgent!.enabled);
        Assert.False(w.hero.footStepSFX.isPlaying);
        Assert.False(w.hero.healingVFX.isEmitting);
        Assert.Equal(new[] { "hero_die" }, w.analytics);
        w.Step(10);
        Assert.True(w.hero.Animator!.GetCurrentStateInfo().IsName("die"));

        // The director puts the hero at the spawn point two seconds later, then respawns it.
        w.Seconds(2f);
        foreach (var item in carried)
        {
            Assert.Null(item.transform.parent);
            var p = item.transform.position;
            // The distance is taken on the ground plane, leaving out height, so an item's own
            // resting height does not count.
            Assert.InRange(Vector2.Distance(new(p.X, p.Z), new(fallen.X, fallen.Z)), 0f, 7.5f);
            Assert.True(item.collider!.enabled, "a dropped item can be picked up again");
        }
        var spawn = new Vector3(-6f, 0f, -14f);
        w.hero.transform.position = spawn;
        w.hero.Respawn();
        // The stick has been held since before the death; unless it is let go here, the revived
        // hero would walk away and fail the check that it stays at the spawn point.
        w.Release();
        Assert.True(w.pawn.alive);
        Assert.Equal(w.pawn.maxHealth, w.pawn.currentHealth);
        Assert.True(pile.collectable);
        Assert.True(w.hero.collector.gameObject.activeSelf);

        // Past the whole sinking time of a corpse.
        for (int frame = 0; frame < 7 * 60; frame++)
        {
            w.Step();
            // Checked on every frame, because a sinking of the corpse that went on after the
            // respawn would pull the hero below zero.
            Assert.Equal(0f, w.hero.transform.position.Y);
        }
        Assert.True(Vector3.Distance(spawn, w.hero.transform.position) < 1e-4f);
        Assert.True(w.hero.Animator.GetCurrentStateInfo().IsName("idle"));
        var registry = SingletonComponent<PawnSystem>.Instance;
        // The pawn must be found under its own index and by a search by position too, as a respawn
        // that restored just one of them would leave it half registered.
        Assert.Same(w.pawn, registry.allPawns[w.pawn.index]);
        Assert.Same(w.pawn, registry.GetClosestPawn(spawn + new Vector3(1f, 0f, 0f), PawnTeam.Ally, 3f, -1, out _));
        w.AssertNoErrors();

        // Counted again, so the object's end takes it out of the registry.
        EngineObject.Destroy(w.hero.gameObject);
        w.Step();
        // Entries from pawnCount onward are not part of the live list, so the check is limited to
        // those before it.
        Assert.DoesNotContain(w.pawn, registry.allPawns.Take(registry.pawnCount));
    }

    [Fact]
    public void A_hero_killed_on_its_way_to_a_target_walks_there_and_strikes_again_after_respawning()
    {
        using var w = new HeroWorld();
        var enemy = HeroWorld.Enemy(new(0f, 0f, 4.5f));
        SingletonComponent<PawnSystem>.Instance.UpdateGrid();
        w.Step(4);
        Assert.True(w.hero.IsNavigationAgentOnPath);
        w.pawn.GetDamage(10_000f);
        w.Seconds(2f);
        // The enemy is now 7.5 units away, beyond the 5.5 at which an idle hero ignores one, so
        // the hero gets there by still holding the target it had before it fell.
        w.hero.transform.position = new Vector3(0f, 0f, -3f);
        w.hero.Respawn();

        w.Seconds(3f);
        Assert.True(Vector3.Distance(w.hero.transform.position, enemy.transform.position) < w.hero.attackRange + enemy.radius);
        Assert.True(enemy.currentHealth < enemy.maxHealth);
    }

    /// <summary>
    /// The factor is 1 plus 0.1 for each level above the first: level 11 gives 2, level 3 gives 1.2
    /// and level 20 gives 2.9. It depends on the new level alone, so going from 6 down to 3 gives
    /// 1.2 and does not build on the earlier 1.5.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 0.5f)]
    [InlineData(1, 11, 0.25f)]
    [InlineData(6, 3, 1f)]
    [InlineData(2, 20, 0.1f)]
    public void A_level_change_scales_health_and_damage_and_keeps_the_health_fraction(int from, int to, float fraction)
    {
        using var w = new HeroWorld();
        w.hero.SetLevel(from, false);
        // The wound is set after the first level change, since that call alters the maximum the
        // fraction refers to.
        w.pawn.currentHealth = w.pawn.maxHealth * fraction;
        w.hero.SetLevel(to, false);

        float m = 1f + (to - 1) * 0.1f;
        Assert.Equal(HeroWorld.Tuning.health * m, w.pawn.maxHealth, 3);
        Assert.Equal(fraction, w.pawn.currentHealth / w.pawn.maxHealth, 5);
        Assert.Equal(10f * m, w.hero.damage, 4);
        Assert.Empty(w.analytics);
    }

    [Fact]
    public void Only_a_real_level_up_raises_the_notification_and_the_event()
    {
        using var w = new HeroWorld();
        var raised = new List<int>();
        w.hero.OnLevelUp += (_, lv) => raised.Add(lv);
        w.hero.SetLevel(3, false);
        // Asking for the announcement is not enough: the level is already 3, so nothing may be
        // raised. The call before it did change the level, but with the announcement off.
        w.hero.SetLevel(3, true);
        Assert.Empty(raised);
        Assert.Empty(w.analytics);
        Assert.False(w.hero.levelUpVFX!.isPlaying);

        w.hero.SetLevel(4, true);
        Assert.Equal(new[] { 4 }, raised);
        Assert.Equal(new[] { "hero_level_up_4" }, w.analytics);
        Assert.True(w.hero.levelUpVFX.isPlaying);
        // Level 4 is three steps above the first, hence 1.3 times the tuned health.
        Assert.Equal(HeroWorld.Tuning.health * 1.3f, w.pawn.maxHealth, 3);
    }
}
