/*
 * Checks how the battle system steps units and how it hands out the rows that hold their state.
 * Each test builds a small combat world, spawns units from a template, steps the world and reads
 * the outcome from the units, the system or the logged errors. The order tests use Probe, an
 * attacker that writes its name to the shared Journal whenever the battle steps it. Several tests
 * destroy a unit, step once and spawn another, because that is how a row passes to a new owner and
 * how leftover state would show.
 */
using Goldmarch.Engine;
using Goldmarch.Game.Battle;
using Goldmarch.Game.Tests.Units.Combat;
using Goldmarch.Game.Units;
using Mode = Goldmarch.Game.Units.AttackBehaviour.Mode;

namespace Goldmarch.Game.Tests.Battle;

public class BattleSystemTests
{
    /// <summary>
    /// Static, so it outlives each test and has to be cleared before use. Tests of one xUnit class
    /// do not run at the same time, so they cannot mix their entries.
    /// </summary>
    private static readonly List<string> Journal = new();

    /// <summary>Writes its unit's name each time the battle steps it; one named "bad" throws instead.</summary>
    private sealed class Probe : Attacker
    {
        /// <summary>
        /// Called once for each unit in a battle step, so the order of names in Journal is the
        /// order of stepping.
        /// </summary>
        protected internal override void AfterDecision()
        {
            if (name == "bad") throw new InvalidOperationException("broken step");
            Journal.Add(name);
        }
    }

    /// <summary>
    /// The name is set after spawning; Probe reads it at each step, so it has to be in place before
    /// the first one.
    /// </summary>
    private static Attacker Unit(CombatWorld c, GameObject template, string name, Vector3 at)
    {
        var (pawn, _, attacker) = CombatWorld.Spawn<Probe>(template, at, mode: Mode.Position);
        pawn.gameObject.name = name;
        return attacker;
    }

    [Fact]
    public void Units_are_stepped_in_the_order_their_attackers_started_and_one_that_comes_back_goes_last()
    {
        Journal.Clear();
        using var c = new CombatWorld();
        var template = c.UnitTemplate<Probe>("probe", CombatWorld.Controller(CombatWorld.AttackClip), (_, _) => { });
        var a = Unit(c, template, "a", new Vector3(0, 0, 0));
        var b = Unit(c, template, "b", new Vector3(3, 0, 0));
        c.Step();
        var d = Unit(c, template, "d", new Vector3(6, 0, 0));
        // Lets d start before the measured step, so the journal then holds one full round of all
        // three.
        c.Step();
        Journal.Clear();
        c.Step();
        Assert.Equal(new[] { "a", "b", "d" }, Journal);

        a.enabled = false;
        Journal.Clear();
        c.Step();
        Assert.Equal(new[] { "b", "d" }, Journal);

        // Coming back counts as a new start: a goes behind d and does not get its old first place
        // back.
        a.enabled = true;
        Journal.Clear();
        c.Step();
        Assert.Equal(new[] { "b", "d", "a" }, Journal);
        Assert.Equal(3, BattleSystem.For(c.world).runningUnits);
        Assert.Empty(c.errors);
    }

    [Fact]
    public void A_fallen_unit_leaves_the_loop_for_good_and_a_destroyed_one_gives_its_row_to_the_next()
    {
        Journal.Clear();
        using var c = new CombatWorld();
        var template = c.UnitTemplate<Probe>("probe", CombatWorld.Controller(CombatWorld.AttackClip), (_, _) => { });
        var a = Unit(c, template, "a", Vector3.Zero);
        var b = Unit(c, template, "b", new Vector3(3, 0, 0));
        c.Step(2);
        var battle = BattleSystem.For(c.world);
        Assert.Equal(2, battle.runningUnits);

        // Far more damage than the unit can take. The battle must drop it and switch its attacker
        // off, while its object is still there.
        a.GetComponent<Pawn>()!.GetDamage(1000f);
        Journal.Clear();
        c.Step();
        Assert.Equal(new[] { "b" }, Journal);
        Assert.False(a.enabled);
        Assert.Equal(1, battle.runningUnits);

        var behaviour = b.GetComponent<AttackBehaviour>()!;
        // Values unlike the unit's spawn position, so the checks below can tell state kept by the
        // old behaviour from state found in the reused row.
        behaviour.SetDefensePositionAndDirection(new Vector3(9, 0, 9), 45f);
        // Must be read while the unit is alive, to compare with the row the next one gets.
        int row = behaviour.battleRow;
        EngineObject.Destroy(b.gameObject);
        c.Step();
        // Read after its end, the behaviour still tells the state it ended with.
        behaviour.GetDefensePositionAndDirection(out var post, out float angle);
        Assert.Equal((new Vector3(9, 0, 9), 45f), (post, angle));

        var e = Unit(c, template, "e", new Vector3(5, 0, 5));
        var fresh = e.GetComponent<AttackBehaviour>()!;
        Assert.Equal(row, fresh.battleRow);
        fresh.GetDefensePositionAndDirection(out post, out angle);
        // The newcomer holds the place where it was spawned. Finding (9, 0, 9) here would mean the
        // row was handed on without being reset.
        Assert.Equal(new Vector3(5, 0, 5), post);
        Assert.Null(fresh.currentTarget);
        Assert.Empty(c.errors);
    }

    /// <summary>
    /// Follows the animator's "speed" value through the unit's life: while it walks, after its
    /// behaviour is destroyed, and once another unit owns the row.
    /// </summary>
    [Fact]
    public void A_walking_units_animator_reads_its_ground_speed_and_one_left_without_its_unit_keeps_the_last_speed()
    {
        using var c = new CombatWorld(field: true);
        var template = c.SwordmanTemplate(speed: 4f);
        var (_, walker, _) = CombatWorld.Spawn<Swordman>(template, Vector3.Zero);
        CombatWorld.Dummy(new Vector3(0, 0, 30));
        var animator = CombatWorld.AnimatorOf(walker);
        var agent = walker.GetComponent<NavMeshAgent>()!;
        var seen = new List<float>();
        for (int i = 0; i < 40; i++)
        {
            // Decided before the agents walk: the speed the unit had coming into the frame.
            float before = agent.velocity.Length();
            c.Step();
            // Exact equality is meant: the value is handed over unchanged, and a speed read after
            // the agents moved would differ while the unit speeds up.
            Assert.Equal(before, animator.GetFloat("speed"));
            seen.Add(before);
        }
        // More than five different speeds rule out a constant that would pass the equality above
        // without proving anything.
        Assert.True(seen[^1] > 1f && seen.Distinct().Count() > 5, "the walk speeds up: " + string.Join(", ", seen));

        // The behaviour goes, the model stays: its speed is its own again, and the row's next unit does not move it.
        int row = walker.battleRow;
        float last = animator.GetFloat("speed");
        // Destroys just the behaviour, not its game object, so the animator lives on without an
        // owner in the battle.
        EngineObject.Destroy(walker);
        c.Step();
        var (_, next, _) = CombatWorld.Spawn<Swordman>(template, new Vector3(5, 0, 0));
        Assert.Equal(row, next.battleRow);
        c.Step(20);
        Assert.True(CombatWorld.AnimatorOf(next).GetFloat("speed") > 1f);
        Assert.Equal(last, animator.GetFloat("speed"));
        // A value set by hand must survive a step, which shows that nothing writes to this
        // animator any more.
        animator.SetFloat("speed", 0.5f);
        c.Step();
        Assert.Equal(0.5f, animator.GetFloat("speed"));
        Assert.Empty(c.errors);
    }

    [Fact]
    public void Values_set_on_a_template_or_before_the_unit_is_made_reach_its_row()
    {
        using var c = new CombatWorld();
        var template = c.SwordmanTemplate();
        var onTemplate = template.GetComponent<AttackBehaviour>()!;
        onTemplate.range = 3.5f;
        onTemplate.turnRate = 90f;
        onTemplate.mode = Mode.Defensive;
        var (_, behaviour, _) = CombatWorld.Spawn<Swordman>(template, Vector3.Zero, mode: Mode.Defensive);
        Assert.True(behaviour.battleRow >= 0);
        Assert.Equal((3.5f, 90f, Mode.Defensive), (behaviour.range, behaviour.turnRate, behaviour.mode));
        // The template itself is never made, so it keeps its own values.
        Assert.Equal(-1, onTemplate.battleRow);
        // Writes through to the live unit's row, as the last line shows, and must not reach back
        // into the template it came from.
        behaviour.range = 1f;
        Assert.Equal(3.5f, onTemplate.range);
        Assert.Equal(1f, BattleSystem.For(c.world).rows[behaviour.battleRow].range);
    }

    /// <summary>
    /// A row number alone does not identify a unit, since it is used again. The heir takes the same
    /// row at another place, and the hunter must notice that its old target is gone before it picks
    /// the heir.
    /// </summary>
    [Fact]
    public void A_hunter_whose_target_unit_is_gone_does_not_take_the_unit_that_inherits_its_row_for_it()
    {
        using var c = new CombatWorld();
        var template = c.SwordmanTemplate();
        var (_, hunter, _) = CombatWorld.Spawn<Swordman>(template, Vector3.Zero);
        var (first, _, _) = CombatWorld.Spawn<Swordman>(template, new Vector3(0, 0, 20), PawnTeam.Enemy, Mode.Position);
        c.Step(2);
        Assert.Same(first, hunter.currentTarget);
        int row = first.GetComponent<AttackBehaviour>()!.battleRow;

        EngineObject.Destroy(first.gameObject);
        c.Step();
        var (heir, heirBehaviour, _) = CombatWorld.Spawn<Swordman>(template, new Vector3(-20, 0, 0), PawnTeam.Enemy, Mode.Position);
        Assert.Equal(row, heirBehaviour.battleRow);
        c.Step();
        // The old target reads as gone, so the hunter searches and takes the newcomer as a target of its own.
        Assert.Same(heir, hunter.currentTarget);
        // In this step the flag still speaks of the lost target, although the search has already
        // set the new one. The next step works with the new target and finds it alive.
        Assert.False(hunter.targetIsNotNull);
        c.Step();
        Assert.True(hunter.targetIsAlive);
        Assert.Empty(c.errors);
    }

    [Fact]
    public void A_unit_whose_step_throws_is_reported_by_name_and_the_others_still_decide()
    {
        Journal.Clear();
        using var c = new CombatWorld();
        var template = c.UnitTemplate<Probe>("probe", CombatWorld.Controller(CombatWorld.AttackClip), (_, _) => { });
        Unit(c, template, "a", Vector3.Zero);
        // Started between a and b, so b appearing in the journal proves that the loop carries on
        // past the exception.
        var bad = Unit(c, template, "bad", new Vector3(3, 0, 0));
        Unit(c, template, "b", new Vector3(6, 0, 0));
        c.Step(2);
        Assert.Equal(new[] { "a", "b", "a", "b" }, Journal);
        // One error for each of the two steps: the failing unit stays enabled and is tried again
        // every time.
        Assert.Equal(2, c.errors.Count());
        Assert.All(c.errors, e => Assert.Contains("bad battle step", e));
        Assert.All(c.errors, e => Assert.Contains("broken step", e));
        Assert.True(bad.enabled);
    }

    [Fact]
    public void A_change_to_the_body_of_a_unit_being_fought_counts_in_the_next_reach_test()
    {
        using var c = new CombatWorld();
        var template = c.SwordmanTemplate();
        var (_, hunter, _) = CombatWorld.Spawn<Swordman>(template, Vector3.Zero);
        var (foe, _, _) = CombatWorld.Spawn<Swordman>(template, new Vector3(0, 0, 3), PawnTeam.Enemy, Mode.Position);
        int attacks = 0;
        hunter.OnAttack += _ => attacks++;
        c.Step(3);
        Assert.Same(foe, hunter.currentTarget);
        Assert.Equal(0, attacks); // 3 away, reach 2 + 0.5

        // The foe's radius counts towards the reach: 2 + 1.5 = 3.5 now covers the distance of 3,
        // where 2.5 did not. Neither unit has to move for the attack to start, so a stale copy of
        // the radius would show at once.
        foe.radius = 1.5f;
        c.Step();
        Assert.True(hunter.isInAttackRange);
        Assert.Equal(1, attacks);
        Assert.Empty(c.errors);
    }
}
