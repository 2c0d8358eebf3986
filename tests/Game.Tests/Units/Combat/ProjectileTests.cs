/*
 * Flies arrows and explosive bolts against dummies in a stepped headless world and checks arc,
 * arrival, damage and pooling. Each test takes a projectile from its pool through a helper,
 * launches it with SetTarget and then steps frames until it ends. The two kinds end differently:
 * an arrow goes inactive as it returns to its pool, while a bolt sets hasExploded and stays active
 * for another three seconds. The tests therefore use a different landing condition for each.
 */
using Goldmarch.Engine;
using Goldmarch.Game.Common;
using Goldmarch.Game.Units;

namespace Goldmarch.Game.Tests.Units.Combat;

public class ProjectileTests
{
    /// <summary>
    /// The pool is assigned by hand after Get, so that the arrow knows where to return. The
    /// position must be set before the caller runs SetTarget, since the flight starts from there.
    /// </summary>
    private static ArrowProjectile Arrow(Vector3 at)
    {
        var pool = PoolingSystem.GetObjectPool<ArrowProjectile>(CombatWorld.ArrowKey)!;
        var arrow = pool.Get();
        arrow.pool = pool;
        arrow.transform.position = at;
        return arrow;
    }

    private static ExplosionProjectile Bolt(Vector3 at)
    {
        var pool = PoolingSystem.GetObjectPool<ExplosionProjectile>(CombatWorld.BoltKey)!;
        var bolt = pool.Get();
        bolt.pool = pool;
        bolt.transform.position = at;
        return bolt;
    }

    /// <summary>Flies the projectile to its end and returns the highest point it passed.</summary>
    private static float Apex(CombatWorld c, Component projectile, Func<bool> landed)
    {
        // The height is sampled once after each step, so the result can fall slightly short of the
        // true apex; the caller allows 0.02 for that.
        float top = float.MinValue;
        for (int i = 0; i < 1000 && !landed(); i++)
        {
            c.Step();
            top = MathF.Max(top, projectile.transform.position.Y);
        }
        // Without this check a projectile that never lands would leave the loop after 1000 frames
        // and yield the apex of an unfinished flight.
        Assert.True(landed());
        return top;
    }

    /// <summary>
    /// The expected rise fits a line from 0.5 at distance 3 to 5 at distance 100, held constant
    /// outside that range. At 51.5, halfway, it is 0.5 + 0.5 × 4.5 = 2.75. The 2.83-long flights
    /// get the minimum of 0.5 above the higher end, so 2 + 0.5 = 2.5.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 0f, 3f, 0.5f)]
    [InlineData(false, 0f, 0f, 51.5f, 2.75f)]
    [InlineData(false, 0f, 0f, 100f, 5f)]
    [InlineData(false, 0f, 0f, 150f, 5f)]
    [InlineData(true, 0f, 0f, 51.5f, 2.75f)]
    // A higher aim point raises the apex by the difference; a lower one does not lower it (both flights are 2.83 long).
    [InlineData(false, 0f, 2f, 2f, 2.5f)]
    [InlineData(true, 0f, 2f, 2f, 2.5f)]
    [InlineData(true, 2f, 0f, 2f, 2.5f)]
    public void The_arc_rises_with_the_distance_above_the_higher_end_of_the_flight(
        bool explosive, float fromY, float toY, float across, float apex)
    {
        using var c = new CombatWorld();
        var target = CombatWorld.Dummy(new Vector3(across, toY, 0));
        var from = new Vector3(0, fromY, 0);
        float top;
        if (explosive)
        {
            var bolt = Bolt(from);
            bolt.SetTarget(target, 1f);
            top = Apex(c, bolt, () => bolt.hasExploded);
        }
        else
        {
            var arrow = Arrow(from);
            arrow.SetTarget(target, 1f);
            top = Apex(c, arrow, () => !arrow.gameObject.activeSelf);
        }
        Assert.Equal(apex, top, 0.02f);
        Assert.Empty(c.errors);
    }

    /// <summary>15 units at speed 30 take 0.5 s: the arrow hits in the frame whose accumulated time first exceeds it.</summary>
    [Theory]
    [InlineData(0.07, 8)]
    [InlineData(0.045, 12)]
    public void An_arrow_arrives_in_the_frame_its_flight_time_is_exceeded_hits_once_and_goes_back_to_its_pool(double step, int frames)
    {
        using var c = new CombatWorld();
        var target = CombatWorld.Dummy(new Vector3(15, 0, 0));
        var arrow = Arrow(Vector3.Zero);
        var pool = arrow.pool!;
        arrow.SetTarget(target, 10f);

        // Stops one frame short of the hit: 7 × 0.07 = 0.49 s and 11 × 0.045 = 0.495 s are both
        // under 0.5 s, while the next step reaches 0.56 s or 0.54 s.
        for (int i = 1; i < frames; i++) c.world.Step(step);
        Assert.Equal(100f, target.currentHealth);
        Assert.True(arrow.gameObject.activeSelf);

        c.world.Step(step);
        Assert.Equal(90f, target.currentHealth);
        Assert.False(arrow.gameObject.activeSelf);
        Assert.Contains(arrow, pool.inactiveItems);
        // One more frame shows that the arrow, now back in its pool, does not deal its damage
        // again.
        c.world.Step(step);
        Assert.Equal(90f, target.currentHealth);
    }

    [Fact]
    public void An_arrow_homes_on_the_body_of_a_target_that_moves_and_one_that_dies_meanwhile_still_draws_it_home()
    {
        using var c = new CombatWorld();
        var target = CombatWorld.Dummy(new Vector3(20, 0, 0));
        var body = new GameObject("body");
        body.transform.SetParent(target.transform, false);
        // The body sits 1.2 above the target's root, more than the tolerance of 1 used below, so
        // the aim point matters.
        body.transform.localPosition = new Vector3(0, 1.2f, 0);
        target.bodyTransform = body.transform;
        var arrow = Arrow(Vector3.Zero);
        arrow.SetTarget(target, 10f);

        c.Step(10);
        target.transform.position = new Vector3(20, 0, 6);
        target.Die();
        Vector3 last = default;
        Assert.True(c.w.host.StepUntil(() =>
        {
            // The position is recorded only while the arrow is active, so last holds the final
            // frame before it went back to its pool.
            if (!arrow.gameObject.activeSelf) return true;
            last = arrow.transform.position;
            return false;
        }, 120));
        Assert.True(Vector3.Distance(last, body.transform.position) < 1f, $"last seen at {last}");
        Assert.Empty(c.errors);
    }

    [Fact]
    public void A_blast_hurts_the_targets_side_less_with_distance_and_leaves_the_other_side_alone()
    {
        using var c = new CombatWorld();
        var centre = new Vector3(3, 0, 3);
        var target = CombatWorld.Dummy(centre);
        var halfway = CombatWorld.Dummy(centre + new Vector3(5, 0, 0));
        var outside = CombatWorld.Dummy(centre + new Vector3(0, 0, 10.3f));
        var other = CombatWorld.Dummy(centre + new Vector3(1, 0, 0), PawnTeam.Ally);
        c.Step();

        // Fired point-blank, it explodes where it stands, on the target.
        var bolt = Bolt(centre);
        Assert.Equal(10f, bolt.radius);
        bolt.SetTarget(target, 40f);
        c.Step();
        // Damage falls linearly to zero at the radius of 10: 40 at the centre leaves 60, 40 × (1 −
        // 5/10) = 20 leaves 80, and 10.3 away lies outside. The ally stands only 1 away and keeps
        // its full health.
        Assert.True(bolt.hasExploded);
        Assert.Equal(60f, target.currentHealth, 3);
        Assert.Equal(80f, halfway.currentHealth, 3);
        Assert.Equal(100f, outside.currentHealth);
        Assert.Equal(100f, other.currentHealth);
        Assert.Empty(c.errors);
    }

    [Fact]
    public void An_explosive_projectile_lands_where_its_target_stood_stays_three_seconds_and_comes_back_from_its_pool_whole()
    {
        using var c = new CombatWorld();
        var stood = new Vector3(10, 0, 0);
        var target = CombatWorld.Dummy(stood);
        var bolt = Bolt(Vector3.Zero);
        var pool = bolt.pool!;
        bolt.SetTarget(target, 40f);
        target.transform.position = new Vector3(10, 0, 12); // moves away after the launch
        Assert.False(bolt.explosionFX!.isPlaying);

        Assert.True(c.w.host.StepUntil(() => bolt.hasExploded, 70));
        Assert.True(Vector3.Distance(bolt.transform.position, stood) < 0.25f);
        Assert.False(bolt.model!.activeSelf);
        Assert.True(bolt.explosionFX.isPlaying);
        // The target now stands 12 from the blast, beyond the radius of 10, so it is unhurt.
        Assert.Equal(100f, target.currentHealth);

        c.StepSeconds(2.9f);
        Assert.True(bolt.gameObject.activeSelf);
        c.StepSeconds(0.2f);
        Assert.False(bolt.gameObject.activeSelf);
        Assert.Contains(bolt, pool.inactiveItems);

        ExplosionProjectile again;
        // The pool may hand out other bolts first, so this draws until the same one returns. The
        // loop has no limit of its own and relies on the check above that the bolt is in the pool.
        do again = pool.Get(); while (again != bolt);
        Assert.True(bolt.model.activeSelf);
        Assert.False(bolt.hasExploded);
        again.pool = pool;
        var second = CombatWorld.Dummy(new Vector3(0, 0, 10));
        bolt.SetTarget(second, 40f);
        var launch = bolt.transform.position;
        c.Step(10);
        Assert.True(bolt.gameObject.activeSelf);
        Assert.NotEqual(launch, bolt.transform.position);
        Assert.True(c.w.host.StepUntil(() => bolt.hasExploded, 120));
        // Health below 70 means more than 30 of the 40 damage, so the second blast went off within
        // 2.5 units of its target.
        Assert.True(second.currentHealth < 70f);
        Assert.Empty(c.errors);
    }
}
