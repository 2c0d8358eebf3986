/*
 * Runs the hero's fighting in a simulated world, sixty frames to the second, and checks whom it
 * targets, when it strikes and when it gives up a swing. Each test builds its own HeroWorld,
 * places enemies, and then advances frames through w.Step, w.Seconds or StepUntil. The pawn grid
 * belongs to the PawnSystem singleton, so the tests refresh it with SortPawns after placing
 * enemies and before the first frame. Steering through w.Stick suspends seeking and striking, and
 * w.Release hands control back to the hero.
 */
using Goldmarch.Content.Hero;
using Goldmarch.Engine;
using Goldmarch.Game.Common;
using Goldmarch.Game.Hero;
using Goldmarch.Game.Units;

namespace Goldmarch.Game.Tests.Hero;

public class HeroCombatTests
{
    /// <summary>
    /// Brings the grid in line with pawns just created or moved by hand, so a target search in the
    /// very next frame works from their present places.
    /// </summary>
    private static void SortPawns() => SingletonComponent<PawnSystem>.Instance.UpdateGrid();

    /// <summary>
    /// The distances decide the expected index: 3 against 2.5 gives enemy 1, 4 against 4.5 gives
    /// enemy 0, and 4.9 against 4.95 gives enemy 0. The last row puts the two on opposite sides, a
    /// mere 0.05 apart in distance, so direction must not matter.
    /// </summary>
    [Theory]
    [InlineData(3f, 0f, 0f, 2.5f, 1)]
    [InlineData(-4f, 0f, 4.5f, 0f, 0)]
    [InlineData(0f, 4.9f, 0f, -4.95f, 0)]
    public void Left_alone_the_hero_picks_the_nearest_enemy_within_its_aggressive_range(float ax, float az, float bx, float bz, int nearest)
    {
        using var w = new HeroWorld();
        var enemies = new[] { HeroWorld.Enemy(new(ax, 0f, az)), HeroWorld.Enemy(new(bx, 0f, bz)) };
        // At about 1.41 units this pawn is closer than either candidate, so a search that ignored
        // teams would choose it. The team is switched before the grid is refreshed.
        var farAlly = HeroWorld.Enemy(new(1f, 0f, 1f));
        farAlly.team = PawnTeam.Ally;
        HeroWorld.Enemy(new(0f, 0f, -5.2f));
        SortPawns();

        // A single frame has to be enough both to choose the target and to put the agent on a path
        // to it.
        w.Step();

        Assert.Same(enemies[nearest], w.hero.Target);
        Assert.True(w.hero.IsNavigationAgentOnPath);
    }

    [Fact]
    public void An_enemy_beyond_the_aggressive_range_is_left_alone()
    {
        using var w = new HeroWorld();
        HeroWorld.Enemy(new(0f, 0f, 5.5f));
        SortPawns();
        // Two and a half seconds leave room for repeated searches, and the exact comparison with
        // zero below rules out even a slight drift.
        w.Seconds(2.5f);
        Assert.Null(w.hero.Target);
        Assert.Equal(Vector3.Zero, w.hero.transform.position);
    }

    /// <summary>
    /// The enemy starts about 4.03 units away, so the hero must walk first. Four blows span three
    /// gaps of 60 or 61 frames, at most 183 of the 300 simulated, which leaves the rest for the
    /// approach and the first swing.
    /// </summary>
    [Fact]
    public void The_hero_walks_to_its_target_and_lands_one_blow_a_second_at_the_hit_frame()
    {
        using var w = new HeroWorld();
        var enemy = HeroWorld.Enemy(new(3.5f, 0f, 2f));
        SortPawns();
        var hits = new List<int>();
        float health = enemy.currentHealth;
        for (int frame = 0; frame < 5 * 60; frame++)
        {
            w.Step();
            if (enemy.currentHealth < health)
            {
                // Comparing against the health noted after the previous blow proves that one frame
                // takes off exactly one full damage, not two blows at once.
                Assert.Equal(w.hero.damage, health - enemy.currentHealth, 4);
                hits.Add(frame);
                health = enemy.currentHealth;
            }
        }
        Assert.True(hits.Count >= 4, "hits at frames " + string.Join(", ", hits));
        // One second is 60 frames; the extra frame allows for the cooldown running out just after
        // a frame boundary.
        for (int i = 1; i < hits.Count; i++) Assert.InRange(hits[i] - hits[i - 1], 60, 61);
        // Reach is measured to the enemy's edge, so its radius is added to the attack range.
        float reach = w.hero.attackRange + enemy.radius;
        Assert.True(Vector3.Distance(w.hero.transform.position, enemy.transform.position) < reach);
        // Facing the enemy while striking.
        var to = enemy.transform.position - w.hero.transform.position;
        Assert.Equal(0f, Mathf.DeltaAngle(Mathf.Yaw(to.X, to.Z), w.HeroYaw()), 1);
    }

    [Fact]
    public void While_steered_the_hero_neither_seeks_nor_strikes_and_letting_go_starts_both()
    {
        // Pushed against the building wall, the hero stays in reach of the enemy while steered.
        using var w = new HeroWorld(new Vector3(0f, 0f, 6f));
        // About 1.26 units from the hero, close enough to be struck without a step, so an
        // untouched enemy can be explained by the steering and not by distance.
        var enemy = HeroWorld.Enemy(new(1.2f, 0f, 5.6f));
        SortPawns();
        w.Stick(0f, 1f);
        w.Seconds(1.5f);
        Assert.Null(w.hero.Target);
        Assert.Equal(enemy.maxHealth, enemy.currentHealth);

        w.Release();
        w.Step();
        Assert.Same(enemy, w.hero.Target);
        Assert.True(w.game.host.StepUntil(() => enemy.currentHealth < enemy.maxHealth, 90));

        w.Stick(0f, 1f);
        float health = enemy.currentHealth;
        // Two seconds is twice the interval between blows, so a hero that kept fighting while
        // steered would have landed at least one.
        w.Seconds(2f);
        Assert.Equal(health, enemy.currentHealth);
        // Confirms the enemy was still in reach at the end; without this, the unchanged health
        // could simply mean that the hero had walked off.
        Assert.True(Vector3.Distance(w.hero.transform.position, enemy.transform.position) < w.hero.attackRange + enemy.radius);
    }

    [Fact]
    public void Steering_drops_the_walk_to_a_target_at_once()
    {
        using var w = new HeroWorld();
        HeroWorld.Enemy(new(0f, 0f, 4.5f));
        SortPawns();
        w.Step(5);
        Assert.True(w.hero.IsNavigationAgentOnPath);
        // The enemy lies along positive Z, so a positive Z velocity shows the agent is really
        // walking and there is a walk to break off.
        Assert.True(w.hero.NavigationAgent!.velocity.Z > 0f);

        // The stick points across the path, along X, so the later gain in X can come from steering
        // and not from the old chase.
        w.Stick(1f, 0f);
        w.Step();
        Assert.False(w.hero.IsNavigationAgentOnPath);
        Assert.True(w.hero.NavigationAgent.isStopped);
        float x = w.hero.transform.position.X;
        w.Seconds(0.5f);
        Assert.True(w.hero.transform.position.X > x + 1f);
    }

    [Fact]
    public void A_swing_whose_target_steps_out_of_reach_is_cancelled_and_the_target_chased_past_the_aggressive_range()
    {
        using var w = new HeroWorld();
        var enemy = HeroWorld.Enemy(new(0f, 0f, 1.8f));
        SortPawns();
        Assert.True(w.game.host.StepUntil(() => w.hero.IsAttacking, 30));
        // Six units behind the hero is farther than the 5.5 at which an idle hero ignores an
        // enemy. A target already held must therefore be kept by a looser rule than the one for
        // finding a new one.
        enemy.transform.position = new Vector3(0f, 0f, -6f);
        SortPawns();
        w.Step();

        Assert.False(w.hero.IsAttacking);
        // One frame after the cancel the animator may still be blending out of the attack, so
        // either the blend or the finished move state is accepted.
        Assert.True(w.hero.Animator!.IsInTransition() || w.hero.Animator.GetCurrentStateInfo().IsName("move"));
        Assert.Same(enemy, w.hero.Target);
        Assert.True(w.hero.IsNavigationAgentOnPath);
        // Waits out the full length of the attack clip, so a hit event left over from the
        // cancelled swing would have fired by now and shown up as lost health.
        w.Seconds(HeroSkins.AttackLength);
        Assert.Equal(enemy.maxHealth, enemy.currentHealth);
        Assert.True(w.hero.transform.position.Z < -1f, "the hero did not follow its target");
    }

    [Fact]
    public void A_target_stepping_back_is_followed_without_the_hero_glancing_away()
    {
        using var w = new HeroWorld();
        var enemy = HeroWorld.Enemy(new(1.8f, 0f, 0f));
        SortPawns();
        Assert.True(w.game.host.StepUntil(() => w.hero.IsAttacking, 30));
        w.Seconds(0.5f);
        // Yaw 90 is the direction of positive X, where the enemy stands before and after it steps
        // back.
        Assert.InRange(Mathf.DeltaAngle(90f, w.HeroYaw()), -1f, 1f);

        // The agent has not moved yet in the frame the chase resumes, so it offers no direction to face.
        enemy.transform.position = new Vector3(4f, 0f, 0f);
        // The yaw is checked after every frame because a wrong turn might last just one or two
        // frames and be gone by the end.
        for (int frame = 0; frame < 20; frame++)
        {
            w.Step();
            Assert.InRange(Mathf.DeltaAngle(90f, w.HeroYaw()), -1f, 1f);
        }
        Assert.True(w.hero.IsNavigationAgentOnPath);
    }

    [Fact]
    public void Without_a_joystick_the_hero_still_fights_and_comes_to_rest_beside_its_target()
    {
        using var w = new HeroWorld(withJoystick: false);
        // With 10 damage a blow, the figure for level 1, 25 health takes three blows, which have
        // to fit with the walk into five seconds.
        var enemy = HeroWorld.Enemy(new(0f, 0f, 4.5f), health: 25f);
        SortPawns();
        Assert.True(w.game.host.StepUntil(() => !enemy.alive, 5 * 60));
        w.Seconds(1f);
        var rest = w.hero.transform.position;
        // After one second to settle, a further second must leave the position exactly equal, so
        // creeping or jittering beside the dead target fails.
        w.Seconds(1f);
        Assert.Equal(rest, w.hero.transform.position);
        Assert.Equal(0f, w.hero.currentSpeed);
        Assert.True(Vector3.Distance(rest, enemy.transform.position) < w.hero.attackRange + enemy.radius);
    }

    [Fact]
    public void A_hit_shows_the_bar_with_the_health_left_for_two_seconds_then_it_fades_away()
    {
        using var w = new HeroWorld();
        var bar = w.hero.healthBar!;
        Assert.Equal(0f, bar.canvasGroup!.alpha);

        // A quarter of the maximum is taken, so the bar must read 0.75 whatever the tuned health
        // is. The hero stands at the origin, outside the home area, so no healing disturbs the
        // bar.
        w.pawn.GetDamage(w.pawn.maxHealth / 4f);
        Assert.Equal(0.75f, bar.imageProgress!.fillAmount, 4);
        w.Seconds(1f);
        Assert.True(bar.fadeState);
        Assert.Equal(1f, bar.canvasGroup.alpha);
        Assert.Equal(w.hero.transform.position.Y + w.pawn.height, bar.transform.position.Y, 4);

        // Brings the total to 2.1 seconds, just past the two for which the bar is held; the 0.6
        // seconds after that cover the fade itself.
        w.Seconds(1.1f);
        Assert.False(bar.fadeState);
        w.Seconds(0.6f);
        Assert.Equal(0f, bar.canvasGroup.alpha);
    }
}
