/*
 * Checks the way from an attack request to the damage. AttackBehaviour raises OnAttack, the
 * attacker's animator enters its "attack" state, and an event in that clip reaches the attacker
 * through a relay on the child model, which strikes, releases a projectile or starts the flame.
 * CombatWorld's templates fix the times of those events, so the tests step to just before or after
 * them and compare health. The units have speed 0, so they never walk after a target, and most
 * tests start with two frames: one to find the target, one to attack.
 */
using Goldmarch.Engine;
using Goldmarch.Game.Units;

namespace Goldmarch.Game.Tests.Units.Combat;

public class AttackerTests
{
    [Fact]
    public void A_swing_hurts_at_its_hit_frame_not_at_the_request_and_lands_once_per_interval()
    {
        using var c = new CombatWorld();
        var (_, behaviour, _) = CombatWorld.Spawn<Swordman>(c.SwordmanTemplate(damage: 10f), Vector3.Zero);
        var enemy = CombatWorld.Dummy(new Vector3(0, 0, 2));
        int requests = 0;
        behaviour.OnAttack += _ => requests++;

        c.Step(2); // the target is found, then attacked
        Assert.Equal(1, requests);
        c.StepSeconds(CombatWorld.HitTime - 0.05f);
        Assert.Equal(100f, enemy.currentHealth);
        c.StepSeconds(0.1f);
        Assert.Equal(90f, enemy.currentHealth);

        // This brings the clock to about 2.9 s after the first request: the requests near 1 s and
        // 2 s have both landed their 10, and the next is due only at 3 s.
        c.StepSeconds(2.6f);
        Assert.Equal(3, requests);
        Assert.Equal(70f, enemy.currentHealth);
        Assert.Empty(c.errors);
    }

    [Fact]
    public void A_fallen_unit_stops_deciding_and_asks_for_no_more_attacks()
    {
        using var c = new CombatWorld();
        var (pawn, behaviour, _) = CombatWorld.Spawn<Swordman>(c.SwordmanTemplate(), Vector3.Zero);
        behaviour.attackInterval = 0.2f;
        CombatWorld.Dummy(new Vector3(0, 0, 2), health: 1000f);
        int requests = 0;
        behaviour.OnAttack += _ => requests++;
        c.StepSeconds(0.5f);
        Assert.True(requests > 0);

        pawn.Die();
        int before = requests;
        // With an interval of 0.2 s, a unit still deciding would ask about five more times in this
        // second.
        c.StepSeconds(1f);
        Assert.Equal(before, requests);
        Assert.False(behaviour.enabled);
        Assert.False(pawn.GetComponent<NavMeshAgent>()!.enabled);
        Assert.Empty(c.w.log.Warnings);
    }

    public enum Kind { Swordman, Archer, Witch }

    /// <summary>
    /// The reach is 2.5 (range 2 plus the target's radius 0.5). Between the request and the hit frame the target
    /// steps to <paramref name="distance"/>: within √2 · reach the hit is delivered, beyond it lost; beyond 1.5 · reach
    /// the swing is also cut short at once.
    /// </summary>
    [Theory]
    [InlineData(Kind.Swordman, 3.4f, true, false)]
    [InlineData(Kind.Swordman, 3.6f, false, false)]
    [InlineData(Kind.Swordman, 3.9f, false, true)]
    [InlineData(Kind.Archer, 3.4f, true, false)]
    [InlineData(Kind.Archer, 3.6f, false, false)]
    [InlineData(Kind.Archer, 3.9f, false, true)]
    [InlineData(Kind.Witch, 3.4f, true, false)]
    [InlineData(Kind.Witch, 3.6f, false, false)]
    [InlineData(Kind.Witch, 3.9f, false, true)]
    public void A_hit_is_delivered_only_within_the_reach_ratio_and_a_fleeing_target_cancels_the_swing(
        Kind kind, float distance, bool delivered, bool cancelled)
    {
        // Reach 2.5 puts the limits at about 3.54 for delivery and 3.75 for the cut: 3.4 lands,
        // 3.6 is lost while the swing plays on, and 3.9 sends the animator back to "move".
        using var c = new CombatWorld();
        var template = kind switch
        {
            Kind.Swordman => c.SwordmanTemplate(),
            Kind.Archer => c.ArcherTemplate(),
            _ => c.WitchTemplate(),
        };
        var go = EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        go.GetComponent<AttackBehaviour>()!.mode = AttackBehaviour.Mode.Aggressive;
        var animator = CombatWorld.AnimatorOf(go.transform);
        var enemy = CombatWorld.Dummy(new Vector3(0, 0, 2));

        c.Step(2);
        Assert.True(animator.GetCurrentStateInfo().IsName("attack"));
        enemy.transform.position = new Vector3(0, 0, distance);
        c.Step();
        Assert.Equal(cancelled, animator.GetCurrentStateInfo().IsName("move"));

        // This ends 55 frames after the request: past the hit event at about 15, with time for a
        // projectile to fly, but short of a second request at 60, so the first swing alone decides
        // the health.
        c.StepSeconds(0.9f);
        Assert.Equal(delivered, enemy.currentHealth < 100f);
        Assert.Empty(c.errors);
    }

    [Theory]
    [InlineData(1, new[] { 0 })]
    [InlineData(2, new[] { 0, 1 })]
    [InlineData(3, new[] { 0, 1, 2 })]
    public void Each_swing_picks_one_of_the_attack_variants(int variants, int[] seen)
    {
        using var c = new CombatWorld();
        var (_, behaviour, attacker) = CombatWorld.Spawn<Swordman>(c.SwordmanTemplate(damage: 0f, variants: variants), Vector3.Zero);
        // The short interval allows up to about 60 swings in 3 s, enough for each variant to come
        // up; zero damage keeps the dummy alive throughout.
        behaviour.attackInterval = 0.05f;
        CombatWorld.Dummy(new Vector3(0, 0, 2));
        var animator = CombatWorld.AnimatorOf(attacker);
        var picked = new SortedSet<int>();
        behaviour.OnAttack += _ =>
        {
            float v = animator.GetFloat("attack_type");
            // The cast below would hide a fraction, so the value is first checked to be whole.
            Assert.Equal(MathF.Round(v), v);
            picked.Add((int)v);
        };
        c.StepSeconds(3f);
        Assert.Equal(seen, picked);
    }

    [Fact]
    public void The_mutants_blow_hits_every_living_enemy_whose_body_reaches_the_circle_round_its_attack_point()
    {
        using var c = new CombatWorld();
        var (_, _, mutant) = CombatWorld.Spawn<Mutant>(c.MutantTemplate(damage: 10f), Vector3.Zero);
        // The attack point is 1.5 ahead of the mutant, at (0, 0, 1.5); the blow's radius is 2.25. The target is
        // registered first and the others draw no attackers, so the mutant keeps facing +Z.
        var target = CombatWorld.Dummy(new Vector3(0, 0, 2));
        // Measured from the attack point, 2.3 is hit though its centre is outside the 2.25 circle,
        // while 2.4 and, for the one behind, 2.5 are not. The 0.5 body radius is therefore not
        // simply added: 2.75 would take in all three.
        var grazed = CombatWorld.Bystander(new Vector3(2.3f, 0, 1.5f));
        var clear = CombatWorld.Bystander(new Vector3(-2.4f, 0, 1.5f));
        var behind = CombatWorld.Bystander(new Vector3(0, 0, -1f));
        var friend = CombatWorld.Bystander(new Vector3(1f, 0, 1.5f), PawnTeam.Ally);
        var corpse = CombatWorld.Bystander(new Vector3(0, 0, 1f));
        // Still registered, the corpse can be found by the blow, which has to skip the dead
        // itself. The handler is added after Die, so only later damage counts.
        corpse.removedFromSystemOnDie = false;
        corpse.Die();
        int hurtCorpse = 0;
        corpse.OnDamage += _ => hurtCorpse++;

        c.Step(2);
        c.StepSeconds(CombatWorld.AttackClip);
        Assert.Equal(90f, target.currentHealth);
        Assert.Equal(90f, grazed.currentHealth);
        Assert.Equal(100f, clear.currentHealth);
        Assert.Equal(100f, behind.currentHealth);
        Assert.Equal(100f, friend.currentHealth);
        Assert.Equal(0, hurtCorpse);
        Assert.Empty(c.errors);
    }

    [Fact]
    public void The_flame_burns_the_cone_and_the_mouth_less_with_distance_and_a_second_begin_does_not_double_it()
    {
        using var c = new CombatWorld();
        var (_, _, dragon) = CombatWorld.Spawn<Dragon>(c.DragonTemplate(damage: 10f), Vector3.Zero);
        // The flame's root is at (0, 0, 1), pointing along +Z; the dragon keeps facing its target straight ahead.
        var inCone = CombatWorld.Dummy(new Vector3(0, 0, 7.5f));
        // This one stands 1.5 behind the mouth, so the forward cone cannot reach it. The next is
        // about 63 degrees off the flame's axis, and the ally is right on the axis, spared only by
        // its team.
        var atMouth = CombatWorld.Bystander(new Vector3(2f, 0, -0.5f));
        var aside = CombatWorld.Bystander(new Vector3(6f, 0, 4f));
        var friend = CombatWorld.Bystander(new Vector3(0, 0, 4f), PawnTeam.Ally);

        c.Step(2);
        c.StepSeconds(CombatWorld.FlameBegin + 0.1f);
        Assert.True(dragon.damaging);
        // Ten a second over one frame, at three quarters strength for this distance: 10 / 60 ·
        // 0.75 = 0.125.
        float perFrame = 10f * CombatWorld.Dt * (1f - 0.5f * 0.5f);
        float before = inCone.currentHealth;
        c.Step();
        Assert.Equal(perFrame, before - inCone.currentHealth, 4);

        dragon.AttackBegin();
        // Read again after AttackBegin, because a beginning flame can burn within the call; a
        // doubled flame would then take 0.25 in the next frame.
        before = inCone.currentHealth;
        c.Step();
        Assert.Equal(perFrame, before - inCone.currentHealth, 4);

        c.StepSeconds(CombatWorld.FlameEnd);
        Assert.True(atMouth.currentHealth < 100f);
        Assert.Equal(100f, aside.currentHealth);
        Assert.Equal(100f, friend.currentHealth);
        Assert.Empty(c.errors);
    }

    [Fact]
    public void A_dragon_put_away_mid_flame_burns_no_more_once_back_until_it_breathes_again()
    {
        using var c = new CombatWorld();
        var (_, _, dragon) = CombatWorld.Spawn<Dragon>(c.DragonTemplate(damage: 10f), Vector3.Zero);
        var inCone = CombatWorld.Dummy(new Vector3(0, 0, 7.5f));
        c.Step(2);
        c.StepSeconds(CombatWorld.FlameBegin + 0.1f);
        Assert.True(dragon.damaging);

        // Going inactive ends the flame for good, even when back before the next frame and though the attack
        // never saw its end event.
        dragon.gameObject.SetActive(false);
        dragon.gameObject.SetActive(true);
        float health = inCone.currentHealth;
        // Five frames are too few for a fresh swing to reach its begin event at 0.2 s (12 frames),
        // so a loss here could come only from the old flame.
        c.Step(5);
        Assert.Equal(health, inCone.currentHealth);

        // A new breath burns at once and goes on burning.
        dragon.AttackBegin();
        // No frame is stepped before this check: the first burn happens inside AttackBegin.
        Assert.True(inCone.currentHealth < health);
        health = inCone.currentHealth;
        c.Step();
        Assert.True(inCone.currentHealth < health);
        Assert.Empty(c.errors);
    }

    /// <summary>An empty cone and the dragon's death both end the flame: the sound fades out, the flame stops 0.2 s later.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_flame_ends_in_the_first_frame_nobody_burns_or_the_frame_after_the_dragon_dies(bool dies)
    {
        using var c = new CombatWorld();
        // Without a death the flame points away from the target, so nobody burns.
        var (pawn, _, dragon) = CombatWorld.Spawn<Dragon>(c.DragonTemplate(flameYaw: dies ? 0f : 180f), Vector3.Zero);
        // At 5 the target is within range either way, so the attack starts in both cases; the
        // flame turned by 180 degrees has it 4 behind the mouth.
        var enemy = CombatWorld.Dummy(new Vector3(0, 0, 5f));
        var animator = CombatWorld.AnimatorOf(dragon);
        var flame = dragon.flameVFX!;

        Assert.True(c.w.host.StepUntil(() => flame.isEmitting, 60));
        if (dies)
        {
            c.StepSeconds(0.2f);
            Assert.True(enemy.currentHealth < 100f);
            pawn.Die();
        }
        else Assert.True(animator.GetCurrentStateInfo().IsName("move"), "the swing is given up at once");
        float health = enemy.currentHealth;

        c.Step();
        Assert.Equal(health, enemy.currentHealth);
        // Counting the frame above, the flame still emits after about 0.17 s, has stopped by about
        // 0.27 s, and the sound is silent by about 0.37 s.
        c.StepSeconds(0.15f);
        Assert.True(flame.isEmitting);
        c.StepSeconds(0.1f);
        Assert.False(flame.isEmitting);
        c.StepSeconds(0.1f);
        Assert.Equal(0f, dragon.flameSFX!.volume);
        Assert.Equal(dies ? health : 100f, enemy.currentHealth);
        Assert.Empty(c.errors);
    }
}
