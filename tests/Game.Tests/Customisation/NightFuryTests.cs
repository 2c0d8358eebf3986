/*
 * Plays the night fury purchase through a whole director world: the popup sells it, the nest sends
 * the companion out, and a timed bar decides how long it stays. Start builds that world with ads
 * switched off, and Buy goes through the popup and hands back the companion that the nest then
 * holds. The tests follow that companion through expiry, death in battle, a saved time carried
 * into a level, its leash to the hero and its shooting. They work by stepping frames and comparing
 * nest, bar and record, which must agree on whether the companion is out.
 */
using Goldmarch.Engine;
using Goldmarch.Game.Flow;
using Goldmarch.Game.Nest;
using Goldmarch.Game.Tests.Flow.Director;

namespace Goldmarch.Game.Tests.Customisation;

public sealed class NightFuryTests
{
    // Rewards come at once here: the ad facade and its breaks are tested on their own.
    private static DirectorWorld Start(Action<UserData>? profile = null) => new(p =>
    {
        // A static switch, set inside the profile callback so it is already off when the world
        // begins play. With ads on, Unlock would wait for an ad instead of giving the companion
        // within the same call, and Buy would find none.
        Goldmarch.Game.External.AdsUtility.adsEnabled = false;
        profile?.Invoke(p);
    });

    private static PopupNightFury Popup(DirectorWorld fx) => fx.director.popupNightFury;

    private static NightFuryNest Nest(DirectorWorld fx) => fx.director.map.nightFuryNest!;

    private static NightFuryProgress Bar(DirectorWorld fx) => Popup(fx).nightFuryProgress!;

    /// <summary>
    /// The duration has to go in before Unlock, because unlocking copies it into the bar's running
    /// time. Without an argument the bar keeps whatever duration it already has.
    /// </summary>
    private static NightFuryDragon Buy(DirectorWorld fx, float? duration = null)
    {
        if (duration is { } d) Bar(fx).duration = d;
        Popup(fx).Show();
        Popup(fx).Unlock();
        return Nest(fx).companion!;
    }

    [Fact]
    public void Buying_sends_the_companion_out_of_the_nest_and_starts_the_bar()
    {
        using var fx = Start();
        var dragon = Buy(fx);
        Assert.Contains("popup_nightfury_shown()", fx.analytics.events);
        Assert.False(Popup(fx).gameObject.activeSelf);
        Assert.True(Nest(fx).isUnlocked);
        // The nest's own dragon is the sleeping one on show. It is hidden while the companion
        // flies, so the two are not seen together.
        Assert.False(Nest(fx).dragon!.activeSelf);
        Assert.True(Bar(fx).gameObject.activeSelf);
        Assert.Equal(Bar(fx).duration, Bar(fx).time);
        Assert.Equal(Nest(fx).transform.localPosition + new Vector3(-1f, 0f, 1f), dragon.transform.position);
        Assert.Same(fx.director.heroController.transform, dragon.followTarget);

        // The nest stays quiet while the companion is out, and a second unlock makes none.
        Assert.Null(Nest(fx).Unlock());
    }

    [Fact]
    public void The_bar_fills_over_the_bought_time_and_the_companion_dies_in_the_first_frame_below_zero()
    {
        using var fx = Start();
        var dragon = Buy(fx, duration: 2f);
        // At 60 frames a second, 61 frames are about 1.02 s of the 2 s bought, so the fill should
        // be near 0.51.
        fx.Step(61);
        Assert.InRange(Bar(fx).progress!.fillAmount, 0.45f, 0.55f);
        int frames = 61;
        while (dragon.Pawn.alive && frames < 200)
        {
            // Checked before each further step while the companion lives. Together with the check
            // below zero after the loop, it pins the death to the very frame in which the time
            // first turns negative.
            Assert.True(Bar(fx).time >= 0f);
            fx.Step();
            frames++;
        }
        Assert.False(dragon.Pawn.alive);
        Assert.True(Bar(fx).time < 0f);
        // Two seconds are 120 frames. The spare frames allow for rounding in the summed frame
        // times and for the step that has to pass zero.
        Assert.InRange(frames, 120, 122);
        Assert.InRange(Bar(fx).progress!.fillAmount, 0.95f, 1f);
        Assert.False(Bar(fx).gameObject.activeSelf);
        Assert.False(Nest(fx).isUnlocked);
        Assert.True(Nest(fx).dragon!.activeSelf);
    }

    [Fact]
    public void A_companion_killed_in_battle_wakes_the_nest_hides_the_bar_and_keeps_its_time_for_the_next_level()
    {
        using var fx = Start();
        var dragon = Buy(fx, duration: 12f);
        fx.StepSeconds(2f);
        dragon.Pawn.Die();
        fx.Step();
        Assert.False(Nest(fx).isUnlocked);
        Assert.True(Nest(fx).dragon!.activeSelf);
        Assert.False(Bar(fx).gameObject.activeSelf);
        // Two of the twelve seconds are used up, so about 10 are left. Death stops the bar without
        // clearing its time, which is what lets the save below store it.
        Assert.InRange(Bar(fx).time, 9.9f, 10.1f);

        fx.record.Serialize();
        Assert.InRange(fx.record.nightFuryTime, 9.9f, 10.1f);

        // The nest sells again.
        var again = Buy(fx);
        Assert.NotSame(dragon, again);
        Assert.True(again.Pawn.alive);
    }

    /// <summary>
    /// The limit is strict: 1.5 brings the companion back, while exactly 1 does not. The negative
    /// case stands for a bar that ran out, since expiry leaves the time slightly below zero.
    /// </summary>
    [Theory]
    [InlineData(30f, true)]
    [InlineData(1.5f, true)]
    [InlineData(1f, false)]
    [InlineData(-0.5f, false)]
    public void A_stored_time_above_one_second_brings_the_companion_into_the_level_with_that_time(float stored, bool comes)
    {
        using var fx = Start(p => p.levelData.nightFuryTime = stored);
        var nest = Nest(fx);
        Assert.Equal(comes, nest.companion != null);
        Assert.Equal(comes, nest.isUnlocked);
        Assert.Equal(comes, Bar(fx).gameObject.activeSelf);
        if (!comes)
        {
            // Nothing was bought here, so the next save stores no time either.
            fx.record.Serialize();
            Assert.True(fx.record.nightFuryTime <= 1f);
            return;
        }
        // The bar may already have run for a few frames while the world started, so up to 0.1 s
        // may be missing, but it must not hold more than was stored.
        Assert.InRange(Bar(fx).time, stored - 0.1f, stored);
        fx.record.Serialize();
        Assert.InRange(fx.record.nightFuryTime, stored - 0.1f, stored);
    }

    [Fact]
    public void The_leash_is_judged_only_every_fifth_frame()
    {
        using var fx = Start();
        var dragon = Buy(fx);
        while (dragon.FrameCount % NightFuryDragon.LeashInterval != 0) fx.Step();
        // The loop stops on a frame whose count divides by the interval, and this step moves one
        // past it. With an interval of 5 the count is now 1 modulo 5, so a full quiet stretch lies
        // ahead.
        fx.Step(); // just past a judgement
        var hero = fx.director.heroController.transform;
        Assert.False(dragon.Behaviour.forceDefend);
        var hover = dragon.followPosition;

        // Twelve units are enough to break the leash, yet nothing may react until the next
        // judgement.
        hero.position += new Vector3(0f, 0f, 12f);
        // Starting from 1 modulo 5, three steps reach 2, 3 and 4. The step after the loop then
        // lands on 0, the judgement frame.
        for (int i = 0; i < NightFuryDragon.LeashInterval - 2; i++)
        {
            fx.Step();
            Assert.False(dragon.Behaviour.forceDefend);
            Assert.Equal(hover, dragon.followPosition);
        }

        // The judgement frame: the random stream is set just before it, so the new point's three draws are known.
        const ulong Seed = 12345;
        fx.world.random.Reseed(Seed);
        // A second generator with the same seed replays the draws the dragon will make. The order
        // matters: radius, then angle, then the jitter of the facing; swapping two would give
        // other numbers.
        var expected = new GameRandom(Seed);
        float r = expected.Range(dragon.followMinDistance, dragon.followMaxDistance);
        float theta = expected.Range(0f, 360f) * Mathf.Deg2Rad;
        float j = expected.Range(-20f, 20f);
        // Read before the step, because the facing is worked out from where the dragon stands at
        // the judgement, and the step may move it.
        var from = dragon.transform.localPosition;
        fx.Step();
        Assert.Equal(0, dragon.FrameCount % NightFuryDragon.LeashInterval);
        Assert.True(dragon.Behaviour.forceDefend);
        var t = hero.localPosition;
        var point = new Vector3(t.X + r * MathF.Cos(theta), t.Y, t.Z + r * MathF.Sin(theta));
        Assert.True(Vector3.Distance(point, dragon.followPosition) < 1e-4f, "hover point " + dragon.followPosition + ", expected " + point);
        dragon.Behaviour.GetDefensePositionAndDirection(out var post, out float angle);
        // Height is taken from the post itself, so the comparison covers X and Z and leaves the
        // flying height out.
        Assert.True(Vector3.Distance(point with { Y = post.Y }, post) < 1e-4f);
        // The expected facing is the yaw from dragon to hover point plus the jitter of up to 20
        // degrees either way. DeltaAngle compares across the wrap, so 359 and 1 count as 2 degrees
        // apart.
        Assert.True(MathF.Abs(Mathf.DeltaAngle(j + Mathf.Yaw(point.X - from.X, point.Z - from.Z), angle)) < 2f, "angle " + angle);
    }

    [Fact]
    public void The_companion_shoots_bolts_at_an_enemy_near_the_hero()
    {
        using var fx = Start();
        var dragon = Buy(fx);
        var enemy = fx.LivingEnemies()[0];
        var hero = fx.director.heroController.transform;
        hero.position = enemy.transform.position + new Vector3(7f, 0f, 0f);
        // The dragon ends up 7 units from the enemy on X and 1 on Z, about 7.07 in all.
        dragon.transform.position = hero.position + new Vector3(0f, 0f, 1f);
        var pool = Goldmarch.Game.Common.PoolingSystem.GetObjectPool<Goldmarch.Game.Units.ExplosionProjectile>(dragon.projectileName)!;
        // Bolts come from a pool, so a drop in the idle count shows that one has been taken out
        // and fired.
        int idle = pool.inactiveItems.Count;
        float health = enemy.currentHealth;
        bool fired = false;
        for (int i = 0; i < 360 && !fired; i++)
        {
            fx.Step();
            fired = pool.inactiveItems.Count < idle;
        }
        Assert.True(fired, "no bolt in 6 s");
        // Gives the bolt time to fly and hit. The enemy may die from it, so a dead enemy counts as
        // a hit too.
        fx.StepSeconds(2f);
        Assert.True(enemy.currentHealth < health || !enemy.alive);
    }

    [Fact]
    public void No_bolt_leaves_when_the_target_is_out_of_range_at_the_release()
    {
        using var fx = Start();
        var dragon = Buy(fx);
        var pool = Goldmarch.Game.Common.PoolingSystem.GetObjectPool<Goldmarch.Game.Units.ExplosionProjectile>(dragon.projectileName)!;
        int before = pool.inactiveItems.Count;
        // Called directly, without stepping the world or bringing an enemy close first. An
        // unchanged idle count means the range check at the release held the bolt back.
        dragon.ReleaseProjectile();
        Assert.Equal(before, pool.inactiveItems.Count);
    }
}
