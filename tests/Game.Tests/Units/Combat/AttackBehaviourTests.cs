/*
 * Checks which enemy AttackBehaviour picks, when it lets go of it, where it walks and when it
 * raises OnAttack. Each test spawns a swordman in its own CombatWorld, places dummies that do
 * nothing by themselves, steps frames and then reads the target, the position or the requests.
 * Tests about walking pass field: true and a speed of 4; the others keep speed 0, so the distance
 * to an enemy changes only when the test moves that enemy.
 */
using Goldmarch.Engine;
using Goldmarch.Game.Units;
using Mode = Goldmarch.Game.Units.AttackBehaviour.Mode;

namespace Goldmarch.Game.Tests.Units.Combat;

public class AttackBehaviourTests
{
    private static float Yaw(Component c) => Rotation.ToEuler(c.transform.localRotation).Y;

    private static float Ground(Component c, Vector3 p) => Vector2.Distance(c.transform.position.Xz(), p.Xz());

    /// <summary>
    /// The dummy at x = 1 stands right on the way to the post and in reach from the start, so a
    /// unit free to fight would attack it; here no request may come at all.
    /// </summary>
    [Fact]
    public void A_unit_holding_its_post_walks_past_an_enemy_to_it_and_only_there_turns_to_the_post_direction()
    {
        using var c = new CombatWorld(field: true);
        var (pawn, behaviour, _) = CombatWorld.Spawn<Swordman>(c.SwordmanTemplate(speed: 4f), Vector3.Zero, mode: Mode.Position);
        var post = new Vector3(6, 0, 0);
        behaviour.SetDefensePositionAndDirection(post, 180f);
        CombatWorld.Dummy(new Vector3(1, 0, 0));
        int attacks = 0;
        behaviour.OnAttack += _ => attacks++;

        // Half a second at speed 4 covers at most 2 of the 6 units; the 3 s below leave ample time
        // for the rest and the turn.
        c.StepSeconds(0.5f);
        Assert.True(Ground(pawn, post) > pawn.radius);
        Assert.Equal(90f, Yaw(pawn), 1f); // walking along +X, not yet turned to the post direction

        c.StepSeconds(3f);
        Assert.Equal(0, attacks);
        Assert.True(Ground(pawn, post) < pawn.radius);
        Assert.Equal(180f, Yaw(pawn), 0.5f);
        Assert.Empty(c.errors);
    }

    /// <summary>
    /// Reach is 2.5 here (range 2 plus the dummy's radius 0.5), so an enemy at 5 is out of it and
    /// one at 2 is in it.
    /// </summary>
    [Fact]
    public void Attacks_are_asked_for_in_the_first_update_in_reach_and_then_once_per_interval_however_long_the_target_was_away()
    {
        using var c = new CombatWorld();
        var (_, behaviour, _) = CombatWorld.Spawn<Swordman>(c.SwordmanTemplate(damage: 1f), Vector3.Zero);
        var enemy = CombatWorld.Dummy(new Vector3(0, 0, 5), health: 1000f);
        var frames = new List<int>();
        behaviour.OnAttack += _ => frames.Add(c.world.time.frameCount);

        c.Step(30);
        Assert.Empty(frames);

        enemy.transform.position = new Vector3(0, 0, 2);
        c.Step();
        Assert.Equal(new[] { c.world.time.frameCount }, frames);

        c.StepSeconds(3.5f);
        // The 210 frames after the first request fit three more, at about 60, 120 and 180; the
        // next would come at 240. Allowing 61 lets a countdown run out one frame late.
        Assert.Equal(4, frames.Count);
        for (int i = 1; i < frames.Count; i++) Assert.InRange(frames[i] - frames[i - 1], 60, 61);

        // Out of reach the countdown keeps running, so the return is met at once.
        enemy.transform.position = new Vector3(0, 0, 5);
        c.StepSeconds(2f);
        int before = frames.Count;
        enemy.transform.position = new Vector3(0, 0, 2);
        c.Step();
        Assert.Equal(before + 1, frames.Count);
        Assert.Equal(c.world.time.frameCount, frames[^1]);
        Assert.Empty(c.errors);
    }

    [Fact]
    public void A_hunter_takes_the_nearest_enemy_at_any_distance_rechecks_only_every_interval_and_stands_when_none_is_left()
    {
        using var c = new CombatWorld(field: true);
        var (pawn, behaviour, _) = CombatWorld.Spawn<Swordman>(c.SwordmanTemplate(speed: 4f), Vector3.Zero);
        var far = CombatWorld.Dummy(new Vector3(0, 0, 30));
        var farther = CombatWorld.Dummy(new Vector3(-30, 0, -30));

        c.Step();
        Assert.Same(far, behaviour.currentTarget);
        c.Step(9);

        // A nearer enemy is noticed at the next periodic search, not at once.
        var near = CombatWorld.Dummy(pawn.transform.position + new Vector3(4, 0, 0));
        c.Step();
        Assert.Same(far, behaviour.currentTarget);
        c.StepSeconds(1.5f);
        Assert.Same(near, behaviour.currentTarget);

        near.Die();
        // Losing the target sets off a new search in the next update, without waiting for the
        // periodic one.
        c.Step();
        Assert.Same(far, behaviour.currentTarget);
        var z = pawn.transform.position.Z;
        c.StepSeconds(1f);
        Assert.True(pawn.transform.position.Z > z + 2f, "chases the far enemy");

        far.Die();
        c.Step();
        Assert.Same(farther, behaviour.currentTarget);

        farther.Die();
        // This frame lets the unit notice that nobody is left and stop, so the position must be
        // taken after it.
        c.Step();
        var stoodAt = pawn.transform.position;
        c.StepSeconds(1f);
        Assert.Null(behaviour.currentTarget);
        Assert.Equal(stoodAt, pawn.transform.position);
        Assert.Equal(Vector3.Zero, pawn.GetComponent<NavMeshAgent>()!.velocity);
        Assert.Empty(c.errors);
    }

    /// <summary>
    /// The bound is strict: exactly 5 is refused. At 4.9 and height 3 the straight distance is
    /// about 5.75, so measuring in space would refuse the first case too.
    /// </summary>
    [Theory]
    [InlineData(4.9f, true)]
    [InlineData(5f, false)]
    public void A_guard_takes_only_enemies_closer_than_its_defense_distance_on_the_ground(float distance, bool taken)
    {
        using var c = new CombatWorld();
        var (_, behaviour, _) = CombatWorld.Spawn<Swordman>(c.SwordmanTemplate(), Vector3.Zero, mode: Mode.Defensive);
        // Height does not count: the search measures on the ground.
        var enemy = CombatWorld.Dummy(new Vector3(distance, 3f, 0));
        c.Step();
        Assert.Equal(taken, behaviour.currentTarget == enemy);
    }

    /// <summary>
    /// A target is taken under 5 but kept up to about 8, so one at 7.9 stays though it could not be
    /// newly taken there. The guard has speed 0 and cannot follow.
    /// </summary>
    [Theory]
    [InlineData(7.9f, true)]
    [InlineData(8.1f, false)]
    public void A_guard_drops_a_target_once_it_is_more_than_the_chase_limit_from_the_post(float fromPost, bool kept)
    {
        using var c = new CombatWorld();
        var (_, behaviour, _) = CombatWorld.Spawn<Swordman>(c.SwordmanTemplate(), Vector3.Zero, mode: Mode.Defensive);
        var enemy = CombatWorld.Dummy(new Vector3(3, 0, 0));
        c.Step();
        Assert.Same(enemy, behaviour.currentTarget);

        enemy.transform.position = new Vector3(fromPost, 0, 0);
        c.Step();
        Assert.Equal(kept, behaviour.currentTarget == enemy);
        Assert.Same(enemy.transform, behaviour.lastTargetTransform);
        // A dropped target is not taken again while it stays beyond the defense distance.
        c.StepSeconds(2f);
        Assert.Equal(kept, behaviour.currentTarget == enemy);
    }

    [Theory]
    [InlineData(Mode.Defensive, false, true, "start")]
    [InlineData(Mode.Defensive, true, false, "post")]
    [InlineData(Mode.Aggressive, true, false, "enemy")]
    public void Forced_defence_forbids_attacking_and_sends_a_guard_back_to_its_post_while_a_hunter_keeps_chasing(
        Mode mode, bool forceDefend, bool attacks, string endsAt)
    {
        using var c = new CombatWorld(field: true);
        var start = new Vector3(3, 0, 0);
        var (pawn, behaviour, _) = CombatWorld.Spawn<Swordman>(c.SwordmanTemplate(speed: 4f), start, mode: mode);
        // The enemy is 1.5 from the start, so in reach at once, and 4.5 from this post, so inside
        // the defense distance of 5: only forceDefend can hold the guard back.
        behaviour.SetDefensePosition(Vector3.Zero);
        behaviour.forceDefend = forceDefend;
        var enemy = CombatWorld.Dummy(new Vector3(4.5f, 0, 0), health: 1000f);
        int count = 0;
        behaviour.OnAttack += _ => count++;

        c.StepSeconds(2f);
        Assert.Equal(attacks, count > 0);
        // Start, post and enemy lie at least 1.5 apart, so the 0.6 tolerance fits only one of
        // them.
        var expected = endsAt switch { "start" => start, "post" => Vector3.Zero, _ => enemy.transform.position };
        Assert.True(Ground(pawn, expected) < 0.6f, $"ended at {pawn.transform.position}, expected near {expected}");
        Assert.Empty(c.errors);
    }
}
