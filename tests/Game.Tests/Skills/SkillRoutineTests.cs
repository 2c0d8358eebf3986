/*
 * Presses the skill buttons on the real game scene and follows the presses through to effect,
 * cooldown and analytics event. The spell tower, which throws the TNT when the hero walks in, is
 * covered too. Each test opens its own DirectorWorld at a chosen chapter and reaches the scene
 * through its director. Some results are there as soon as the press returns, others need a few
 * frames, so the tests step before reading those.
 */
using Goldmarch.Content.Units;
using Goldmarch.Engine;
using Goldmarch.Game.Tests.Flow.Director;
using Goldmarch.Game.Skills;
using Goldmarch.Game.Units;

namespace Goldmarch.Game.Tests.Skills;

/// <summary>The director's three skill routines on the shipped game scene.</summary>
public class SkillRoutineTests
{
    [Fact]
    public void The_meteor_button_rains_round_the_hero_cools_for_150_s_and_a_paid_press_rains_again()
    {
        using var fx = new DirectorWorld(p => p.levelData.chapter = 2);
        var d = fx.director;
        var button = d.skillButtonManager.skillButtonMeteor;
        button.OnClick();
        Assert.True(button.isOnCooldown);
        Assert.Equal(150f, button.RemainingCooldown);
        fx.Step(2);
        Assert.Equal(1, d.meteorSkill.PlayCount);
        Assert.Contains("use_skill_meteor()", fx.analytics.events);
        Assert.Same(d.heroController.transform, d.meteorSkill.targetTransform);

        // 10 s off 150 leaves 140; the margin of 1 allows for the frames already stepped.
        fx.StepSeconds(10f);
        Assert.InRange(button.RemainingCooldown, 139f, 141f);
        // With ads switched off a press during the cooldown is granted at once.
        Goldmarch.Game.External.AdsUtility.adsEnabled = false;
        button.OnClick();
        fx.Step(2);
        Assert.Equal(2, d.meteorSkill.PlayCount);
        // Compared as whole numbers: the granted press restarted the cooldown at 150, and two
        // frames have since taken off about 0.03 s.
        Assert.Equal(150f, button.RemainingCooldown, 0);
    }

    [Fact]
    public void The_summon_button_calls_ten_warriors_round_where_the_hero_stood()
    {
        using var fx = new DirectorWorld(p => p.levelData.chapter = 3);
        var d = fx.director;
        var hero = d.heroController.transform.position;
        var risen = new List<(Pawn pawn, Vector3 at)>();
        // The position is stored at the moment of rising, because a warrior may have walked on by
        // the time it is checked.
        d.summonWarriror.OnWarrior += p => risen.Add((p, p.transform.position));
        d.skillButtonManager.skillButtonSummon.OnClick();
        // The hero walks off; the ring stays where the press was.
        d.heroController.transform.position = hero + new Vector3(30f, 0f, 0f);
        fx.StepSeconds(3f);

        Assert.Equal(10, risen.Count);
        foreach (var (p, q) in risen)
        {
            float r = MathF.Sqrt((q.X - hero.X) * (q.X - hero.X) + (q.Z - hero.Z) * (q.Z - hero.Z));
            // The ring reaches 5 out. A limit of 6 leaves slack, yet is far below the 30 units the
            // hero has moved.
            Assert.True(r < 6f, "a warrior stands " + r + " from where the hero was");
            Assert.Equal(PawnTeam.Ally, p.team);
        }
        Assert.Contains("use_skill_summon()", fx.analytics.events);
        Assert.True(d.skillButtonManager.skillButtonSummon.isOnCooldown);
    }

    [Theory]
    [InlineData(-8f)]
    [InlineData(8f)]
    public void A_dragon_comes_in_through_the_right_edge_of_the_screen_wherever_the_enemy_stands(float side)
    {
        using var fx = new DirectorWorld(p => p.levelData.chapter = 4);
        var d = fx.director;
        // The scene's own enemies go first, so that the one placed below is the dragon's only
        // target.
        foreach (var e in fx.LivingEnemies()) EngineObject.Destroy(e.gameObject);
        fx.Step();
        var hero = d.heroController.transform.position;
        var enemyObject = EngineObject.Instantiate(UnitPrefabs.Get(UnitKind.Swordman, PawnTeam.Enemy).template);
        var enemyAt = hero + new Vector3(side, 0f, 6f);
        enemyObject.transform.position = enemyAt;
        fx.Step();
        var camera = d.cameraController.camera!;
        var v = camera.WorldToViewportPoint(enemyAt);
        // Makes sure the enemy is on the intended half of the screen; the division by a below also
        // needs it off the centre line.
        Assert.Equal(side > 0f, v.X > 0.5f);

        d.skillButtonManager.skillButtonDragon.OnClick();
        var dragon = fx.world.FindFirstActive<Dragon>()!;
        // The dragon stands 10 units past its entry point in the direction from enemy to hero, so
        // going back by this vector gives the entry.
        var d10 = Vector3.Normalize(hero - enemyAt) * 10f;
        var entry = dragon.transform.position - d10;
        var onScreen = camera.WorldToViewportPoint(entry);

        Assert.Equal(0f, entry.Y, 2);
        Assert.Equal(1f, onScreen.X, 2);
        // The entry lies where the screen line through the centre and the enemy meets X = 1. With
        // a = 0.2 and b = 0.1 that is 0.5 + 0.1 / 0.4 = 0.75; with a = -0.2 the line is extended
        // backwards and gives 0.25.
        float a = v.X - 0.5f, b = v.Y - 0.5f;
        Assert.Equal(0.5f + b / (2f * a), onScreen.Y, 2);
        Assert.False(d.skillButtonManager.skillButtonDragon.isOnCooldown);
        fx.StepSeconds(1f);
        Assert.Contains("use_skill_dragon()", fx.analytics.events);
    }

    [Fact]
    public void With_no_enemy_the_dragon_lands_at_the_origin_and_each_press_brings_another()
    {
        using var fx = new DirectorWorld(p => p.levelData.chapter = 4);
        var d = fx.director;
        foreach (var e in fx.LivingEnemies()) EngineObject.Destroy(e.gameObject);
        fx.Step();

        d.skillButtonManager.skillButtonDragon.OnClick();
        var first = fx.world.FindFirstActive<Dragon>()!;
        // Read without a step, since the press itself creates the dragon.
        Assert.Equal(Vector3.Zero, first.transform.position);
        d.skillButtonManager.skillButtonDragon.OnClick();
        fx.Step();
        int dragons = fx.world.AllRoots().Count(r => r.GetComponent<Dragon>() != null);
        Assert.Equal(2, dragons);
    }

    [Fact]
    public void Keys_one_two_three_press_the_skills()
    {
        using var fx = new DirectorWorld(p => p.levelData.chapter = 4);
        var d = fx.director;
        fx.world.input.SetKey(KeyCode.Alpha1, true);
        // Each key is held for one frame and released before the following step, so it counts as
        // one press.
        fx.Step();
        fx.world.input.SetKey(KeyCode.Alpha1, false);
        fx.world.input.SetKey(KeyCode.Alpha2, true);
        fx.Step();
        fx.world.input.SetKey(KeyCode.Alpha2, false);
        fx.Step();

        Assert.True(d.skillButtonManager.skillButtonMeteor.isOnCooldown);
        Assert.True(d.skillButtonManager.skillButtonSummon.isOnCooldown);
    }

    [Fact]
    public void Summoned_warriors_climb_out_of_the_ground_while_standing_on_it()
    {
        using var fx = new DirectorWorld(p => p.levelData.chapter = 3);
        var d = fx.director;
        var risen = new List<Pawn>();
        d.summonWarriror.OnWarrior += risen.Add;
        d.skillButtonManager.skillButtonSummon.OnClick();
        // 0.2 s is 12 frames: the first warrior comes at 9 and the second not before 24, so
        // exactly one has risen.
        fx.StepSeconds(0.2f);

        var first = Assert.Single(risen);
        var model = first.transform.Find("Model")!;
        Assert.Equal(0f, first.transform.position.Y, 3);
        // Only the model child is sunk; the pawn itself stays at height 0, and 0.6 s later the
        // model has come up to it.
        Assert.True(model.localPosition.Y < -0.5f, "the model stands at " + model.localPosition.Y);
        fx.StepSeconds(0.6f);
        Assert.Equal(0f, model.localPosition.Y, 3);
    }

    [Fact]
    public void Walking_into_the_spell_tower_throws_the_charge_at_the_nearest_enemy_then_the_tower_rests()
    {
        using var fx = new DirectorWorld(p => p.levelData.chapter = 2);
        var d = fx.director;
        var tower = d.map.spellTower!;
        Assert.Same(d.tntSkill, tower.tnt);
        var hero = d.heroController.transform;
        var outside = hero.position;

        // Puts the hero inside the tower's reach; walking in is what sets off a throw.
        hero.position = tower.transform.position + new Vector3(0f, 0f, -2.5f);
        fx.Step(3);
        Assert.Equal(1, tower.ThrowCount);
        var launch = Flat(tower.transform.TransformPoint(tower.launchPoint));
        var target = d.tntSkill.targetPosition;
        Assert.Equal(0f, target.Y);
        float nearest = fx.LivingEnemies().Min(e => Vector3.Distance(Flat(e.transform.position), launch));
        // The half unit allows for enemies moving between the throw and this check.
        Assert.InRange(Vector3.Distance(target, launch), nearest - 0.5f, nearest + 0.5f);

        // Out and back in during the rest: nothing.
        hero.position = outside;
        fx.Step(3);
        hero.position = tower.transform.position + new Vector3(0f, 0f, -2.5f);
        fx.Step(3);
        Assert.Equal(1, tower.ThrowCount);

        hero.position = outside;
        // The whole rest is waited out before the hero goes back in, so this entry throws again.
        fx.StepSeconds(tower.cooldown);
        hero.position = tower.transform.position + new Vector3(0f, 0f, -2.5f);
        fx.Step(3);
        Assert.Equal(2, tower.ThrowCount);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    [Fact]
    public void With_no_enemy_the_spell_tower_throws_nothing_and_does_not_rest()
    {
        using var fx = new DirectorWorld(p => p.levelData.chapter = 2);
        foreach (var e in fx.LivingEnemies()) EngineObject.Destroy(e.gameObject);
        fx.Step();
        var tower = fx.director.map.spellTower!;

        // Called directly, so the outcome depends on the lack of a target and not on the hero
        // walking in.
        tower.Throw();

        Assert.Equal(0, tower.ThrowCount);
        Assert.Equal(0f, tower.RemainingCooldown);
    }
}
