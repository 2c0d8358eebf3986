/*
 * Runs the skill effects without the game scene: burst damage, a single meteor, a meteor volley,
 * the thrown TNT and the summoner. The fixture's setup adds a PawnSystem, and pawns made by Spawn
 * get one step before their health is read. Timed effects are stepped by exact frames at 60 per
 * second, and damage is measured as health before minus health after.
 */
using Goldmarch.Engine;
using Goldmarch.Game.Common;
using Goldmarch.Game.Skills;
using Goldmarch.Game.Units;

namespace Goldmarch.Game.Tests.Skills;

/// <summary>The meteor, the TNT and the summoner on a bare registry.</summary>
public class SkillEffectTests : IDisposable
{
    private readonly WorldFixture w;

    public SkillEffectTests()
    {
        w = new WorldFixture(_ =>
        {
            var s = new GameObject("PawnSystem").AddComponent<PawnSystem>();
            s.dontDestroyOnLoad = false;
        }, seed: 11);
    }

    public void Dispose() => w.Dispose();

    private static Pawn Spawn(float x, float z, PawnTeam team)
    {
        var go = new GameObject("pawn");
        go.transform.localPosition = new Vector3(x, 0f, z);
        var p = go.AddComponent<Pawn>();
        p.team = team;
        // Far above the largest hit tested, 250, so no pawn dies and the lost health equals the
        // damage.
        p.maxHealth = 1000f;
        return p;
    }

    [Theory]
    // distance from the centre, team, damage taken (of 50 for a meteor, radius 4)
    [InlineData(0f, PawnTeam.Enemy, 50f)]
    [InlineData(2f, PawnTeam.Enemy, 25f)]
    [InlineData(3.9f, PawnTeam.Enemy, 1.25f)]
    [InlineData(4.2f, PawnTeam.Enemy, 0f)]
    [InlineData(0f, PawnTeam.Ally, 0f)]
    [InlineData(1f, PawnTeam.Ally, 0f)]
    public void A_burst_hurts_enemies_only_falling_off_to_nothing_at_the_rim(float distance, PawnTeam team, float taken)
    {
        var pawn = Spawn(distance, 0f, team);
        w.Step();
        float before = pawn.currentHealth;

        // Damage falls in a straight line with distance: 50 * (1 - 2 / 4) = 25 at 2, 50 * (1 - 3.9
        // / 4) = 1.25 at 3.9, and nothing beyond 4.
        SkillDamage.Burst(Vector3.Zero, 4f, 50f);

        Assert.Equal(taken, before - pawn.currentHealth, 3);
    }

    [Fact]
    public void A_meteor_that_would_pass_below_the_ground_bursts_at_its_last_height_above_it_and_settles_at_zero()
    {
        var go = new GameObject("Meteor");
        go.SetActive(false);
        // Straight down at 20 per second from 0.5: one frame moves 0.333, the second would go below.
        go.transform.SetPositionAndRotation(new Vector3(3f, 0.5f, 1f), Rotation.Euler(90f, 0f, 0f));
        var meteor = go.AddComponent<ExplosionMeteor>();
        go.SetActive(true);

        w.Step();
        Assert.Equal(0.5f - 20f / 60f, go.transform.position.Y, 4);
        Assert.True(meteor.enabled);
        // From 0.167 the next move would end at -0.167. The meteor bursts at 0.167 instead; its
        // object is then put at height 0 and its component disabled, and the object itself is
        // switched off about 2 s later.
        w.Step();
        Assert.False(meteor.enabled);
        Assert.Equal(0.5f - 20f / 60f, meteor.LastBurst.Y, 4);
        Assert.Equal(0f, go.transform.position.Y);

        w.Step(121);
        Assert.False(go.activeSelf);
    }

    [Fact]
    public void A_new_rain_takes_back_every_meteor_still_in_flight()
    {
        var group = new GameObject("Rain").AddComponent<ExplosionMeteorGroup>();
        group.transform.rotation = Rotation.Euler(50f, 0f, 0f);
        group.targetTransform = new GameObject("Target").transform;
        group.meteors = Enumerable.Range(0, 4).Select(i =>
        {
            var m = group.transform.CreateChild("M" + i);
            m.SetActive(false);
            return m.AddComponent<ExplosionMeteor>();
        }).ToArray();
        group.Play();
        // All four are out by 1.5 s; the first lands near 1 s and lies there 2 s more.
        w.Step(100);
        Assert.True(group.meteors.All(m => m.gameObject.activeSelf));

        // Playing again must first recall the meteors still out, landed or flying, or the old
        // volley would mix with the new one.
        group.Play();
        // Only the first of the new volley is out again.
        Assert.Equal(1, group.meteors.Count(m => m.gameObject.activeSelf));
        // A start 20 units back up the 50 degree slope from the target at the origin gives a
        // height of 20 * sin 50 = 15.32.
        var first = group.meteors[0].transform.position;
        Assert.InRange(first.Y, 20f * MathF.Sin(50f * MathF.PI / 180f) - 0.01f, 20f * MathF.Sin(50f * MathF.PI / 180f) + 0.01f);
    }

    [Fact]
    public void The_charge_is_at_its_apex_halfway_lands_on_time_whatever_the_heights_and_whistles_once()
    {
        var go = new GameObject("Tnt");
        var tnt = go.AddComponent<ExplosionTNT>();
        var model = go.transform.CreateChild("Model");
        tnt.model = model;
        tnt.sourcePosition = new Vector3(0f, 5f, 0f);
        tnt.targetPosition = new Vector3(30f, -2f, 12f);
        // The enemy stands at height 0 and the charge lands at -2 on the same spot, so the
        // distance is 2 of a radius of 7: 250 * 5 / 7 = 178.57.
        var enemy = Spawn(30f, 12f, PawnTeam.Enemy);
        w.Step();
        float before = enemy.currentHealth;

        tnt.Play();
        // 90 of 180 frames: X is half of 30, and the height is 30 although the two ends lie at 5
        // and -2.
        w.Step(90);
        Assert.Equal(30f, go.transform.localPosition.Y, 2);
        Assert.Equal(15f, go.transform.localPosition.X, 2);
        Assert.Equal(1, tnt.WhistleCount);
        Assert.True(model.activeSelf);

        w.Step(90);
        Assert.Equal(tnt.targetPosition, go.transform.localPosition);
        Assert.False(model.activeSelf);
        Assert.Equal(1, tnt.WhistleCount);
        // The target stands 2 below the landing point's ground: the full 250 less the height's share.
        Assert.Equal(250f * (1f - 2f / 7f), before - enemy.currentHealth, 2);
        Assert.True(go.activeSelf);
    }

    [Fact]
    public void Warriors_rise_in_the_ring_one_after_another_each_a_moment_after_its_effect()
    {
        var warrior = new GameObject("WarriorTemplate");
        warrior.SetActive(false);
        var template = warrior.AddComponent<Pawn>();
        var summoner = new GameObject("Summoner").AddComponent<SummonWarriror>();
        summoner.template = template;
        summoner.summonVFX = new GameObject("Vfx").AddComponent<ParticleEffect>();
        var centre = new Vector3(10f, 3f, -4f);
        summoner.spawnPosition = centre;
        var risen = new List<(Pawn pawn, int frame)>();
        var effects = new List<(Vector3 at, int frame)>();
        // Both the loop counter below and captured by the OnWarrior lambda, so a warrior that
        // rises inside Step is stamped with the current frame.
        int frame = 0;
        summoner.OnWarrior = p => risen.Add((p, frame));
        summoner.Summon();
        // Summon places the first effect before a frame has run, so it is recorded here as frame
        // 0. Later ones are found by the shared effect object moving to a new spot.
        effects.Add((summoner.summonVFX.transform.localPosition, frame));
        var last = summoner.summonVFX.transform.localPosition;
        for (frame = 1; frame <= 200; frame++)
        {
            w.Step();
            var at = summoner.summonVFX.transform.localPosition;
            if (at != last) effects.Add((at, frame));
            last = at;
        }

        Assert.Equal(10, risen.Count);
        Assert.Equal(10, effects.Count);
        for (int i = 0; i < 10; i++)
        {
            var p = risen[i].pawn.transform.localPosition;
            Assert.Equal(effects[i].at, p);
            Assert.Equal(0f, p.Y);
            float r = MathF.Sqrt((p.X - centre.X) * (p.X - centre.X) + (p.Z - centre.Z) * (p.Z - centre.Z));
            Assert.InRange(r, 1f - 1e-4f, 5f + 1e-4f);
            Assert.Equal(9, risen[i].frame - effects[i].frame);
        }
        // Ten effects have nine gaps of 15 frames. The last effect comes at 135 and its warrior at
        // 144, well inside the 200 frames stepped.
        Assert.Equal(15 * 9, effects[9].frame - effects[0].frame);
    }
}
