/*
 * Tests the tutorial on two levels: the static rules of TutorialController as plain functions, and
 * whole runs in a DirectorWorld where the hero is placed on a target and the world is stepped
 * until the next target appears. In those runs tutorial.target shows which step is active, and the
 * flags in UserData.current show which steps are finished. Steps depend on their predecessors, so
 * a run either plays them in order or seeds the profile through the DirectorWorld callback to
 * begin further on. Flags reads the live profile, while StoredFlags reads what a save has put on
 * disk.
 */
using Goldmarch.Engine;
using Goldmarch.Game.Flow;
using Goldmarch.Game.Resources;
using Goldmarch.Game.Tests.Flow.Director;

namespace Goldmarch.Game.Tests.Flow.Tutorial;

public sealed class TutorialTests
{
    [Theory]
    // chapter, level, hero level, barrack done, upgrade done, charge done → step
    [InlineData(1, 1, 1, false, false, false, TutorialStep.BuildBarrack)]
    [InlineData(1, 1, 1, true, false, false, TutorialStep.UpgradeLevel)]
    [InlineData(1, 1, 1, true, true, false, TutorialStep.BattleCharge)]
    [InlineData(1, 1, 1, true, true, true, TutorialStep.None)]
    // A hero above level 1 skips the upgrade step and goes on to the charge.
    [InlineData(1, 1, 3, true, false, false, TutorialStep.BattleCharge)]
    [InlineData(1, 1, 3, false, false, false, TutorialStep.BuildBarrack)]
    // Past the first level only the upgrade step is offered, and only at hero level 1.
    [InlineData(1, 2, 1, false, false, false, TutorialStep.UpgradeLevel)]
    [InlineData(2, 1, 1, false, false, false, TutorialStep.UpgradeLevel)]
    [InlineData(2, 1, 2, false, false, false, TutorialStep.None)]
    [InlineData(3, 4, 1, true, true, true, TutorialStep.None)]
    public void The_step_offered_at_a_level_load_is_the_first_pending_one(int chapter, int level, int heroLevel,
        bool barrack, bool upgrade, bool charge, TutorialStep expected)
    {
        // ChooseStep needs only the flags and the level record, so these cases run without a
        // world. The order of checks shows in the rows: with nothing done at hero level 1 the
        // barrack wins, and the charge is offered only once the barrack is done and the upgrade is
        // done or skipped.
        var flags = new TutorialData { finishBuildingMeeleBarrack1 = barrack, finishUpgradingLevel2 = upgrade, finishBattleCharge = charge };
        var record = new LevelSerializeData { chapter = chapter, level = level, heroLevel = heroLevel };
        Assert.Equal(expected, TutorialController.ChooseStep(flags, record));
    }

    /// <summary>
    /// The expected values lie on a straight ramp from 0 at distance 2.5 to 1 at distance 5, held
    /// at both ends: 3.75 gives (3.75 - 2.5) / 2.5 = 0.5, and 40 stays at 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(2.5f, 0f)]
    [InlineData(3.75f, 0.5f)]
    [InlineData(5f, 1f)]
    [InlineData(40f, 1f)]
    public void The_arrow_fades_out_near_its_target(float distance, float alpha) =>
        Assert.Equal(alpha, TutorialController.ArrowAlpha(distance), 4);

    [Fact]
    public void A_new_player_is_led_to_the_gold_the_first_plot_then_the_diamonds_and_the_flag_is_saved()
    {
        using var fx = new DirectorWorld();
        var d = fx.director;
        var tutorial = d.tutorial;
        var map = d.map;
        var hero = d.heroController;
        Assert.Same(map.goldStack!.transform, tutorial.target);
        Assert.True(tutorial.arrowDirectionTransform!.gameObject.activeSelf);

        // The arrow stands at the hero's feet and turns towards the stack, fully shown from afar.
        hero.transform.position = map.goldStack.transform.position + new Vector3(0f, 0f, -12f);
        fx.Step();
        Assert.Equal(hero.transform.position, tutorial.arrowDirectionTransform.position);
        // The hero stands 12 units from the stack along negative Z, so the way to it is straight
        // along positive Z, which is yaw 0.
        Assert.Equal(0f, tutorial.arrowDirectionTransform.eulerAngles.Y, 1);
        Assert.Equal(1f, tutorial.arrowAlpha, 3);

        hero.transform.position = map.goldStack.transform.position;
        // Standing on the stack for two seconds is enough to collect the ten gold, and holding
        // them moves the target from the stack to the plot's label.
        fx.StepSeconds(2f);
        Assert.Equal(10, hero.inventory!.goldCount);
        var site = map.barrackManager!.barrackUpgrades[0];
        var zone = site.GetComponentInChildren<ResourceConsumer>(true)!;
        Assert.Same(zone.textGold!.transform, tutorial.target);
        Assert.False(Flags().finishBuildingMeeleBarrack1);

        // Standing on the plot, right under its label, the arrow is gone while the gold goes in.
        hero.transform.position = zone.transform.position;
        fx.Step();
        Assert.Equal(0f, tutorial.arrowAlpha);
        // The gold goes in over time, so the level and the flag are checked only after four more
        // seconds on the plot.
        fx.StepSeconds(4f);
        Assert.Equal(1, site.currentLevel);
        Assert.True(Flags().finishBuildingMeeleBarrack1);
        Assert.Same(map.diamondStack!.transform, tutorial.target);

        // The flag reaches the disk with the next save and holds at the next launch.
        UserData.Save();
        Assert.True(StoredFlags(fx).finishBuildingMeeleBarrack1);
        Assert.Empty(fx.errors);
    }

    [Fact]
    public void Reaching_level_two_drops_six_gold_and_pops_the_new_posts_in_one_by_one()
    {
        using var fx = new DirectorWorld(p =>
        {
            // With the barrack already built and its flag set, the run starts at the upgrade step
            // and the first target is the diamond stack.
            p.tutorialData.finishBuildingMeeleBarrack1 = true;
            p.levelData.meeleBarrack1Level = 1;
        });
        var d = fx.director;
        var map = d.map;
        var hero = d.heroController;
        Assert.Same(map.diamondStack!.transform, d.tutorial.target);
        hero.transform.position = map.diamondStack.transform.position;
        fx.StepSeconds(2f);
        Assert.Equal(10, hero.inventory!.diamondCount);
        hero.transform.position = map.mainHouse!.resourceConsumer!.transform.position;
        // Taken before the level-up, so the drop is measured as a difference and gold already
        // lying in the world does not count towards the six.
        int before = GoldItems(fx);
        // The wait is bounded at 600 steps: if the diamonds never raise the level, the assertion
        // below fails instead of the test hanging.
        for (int i = 0; i < 600 && fx.record.heroLevel < 2; i++) fx.Step();
        Assert.Equal(2, fx.record.heroLevel);
        // One more step lets the tutorial react to the new level before its target and flag are
        // checked.
        fx.Step();
        Assert.False(d.tutorial.isTargeting);
        Assert.True(Flags().finishUpgradingLevel2);

        // Level 2 adds one melee and one ranged post: both hidden, then grown back one after the other.
        var melee = map.slotManager!.slotGroupMeele.GetSlotTransform(3);
        var range = map.slotManager.slotGroupRange.GetSlotTransform(2);
        // Times from here add up: after 1 s both posts are still at scale 0, after 2.5 s the melee
        // post is full size while the ranged one is still growing, and after 2.8 s both are done.
        // Changing one wait shifts the later checks.
        fx.StepSeconds(1f);
        Assert.True(GoldItems(fx) >= before + 6);
        Assert.Equal(0f, melee.localScale.X);
        Assert.Equal(0f, range.localScale.X);
        fx.StepSeconds(1.5f);
        Assert.Equal(1f, melee.localScale.X, 3);
        Assert.True(range.localScale.X < 1f);
        fx.StepSeconds(0.3f);
        Assert.Equal(1f, range.localScale.X, 3);

        // Then the charge zone, which offers the charge once a soldier holds a post.
        fx.StepSeconds(1.5f);
        Assert.Same(map.battleChargeTrigger!.transform, d.tutorial.target);
        // Waits for the first soldier to take a melee post, since the charge needs one, and gives
        // up after 1800 steps.
        for (int i = 0; i < 60 * 30 && map.slotManager.slotGroupMeele.FilledCount == 0; i++) fx.Step();
        hero.transform.position = map.battleChargeTrigger.transform.position;
        fx.Step(3);
        Assert.False(d.tutorial.isTargeting);
        Assert.True(Flags().finishBattleCharge);
        Assert.Empty(fx.errors);
    }

    [Fact]
    public void A_hero_above_level_one_never_gets_the_upgrade_step_and_its_flag_stays_unset()
    {
        using var fx = new DirectorWorld(p =>
        {
            p.tutorialData.finishBuildingMeeleBarrack1 = true;
            // Hero level 3 with the barrack done skips straight to the charge. The skipped step
            // must not be recorded as finished, so its flag stays false.
            p.levelData.heroLevel = 3;
        });
        var d = fx.director;
        Assert.Same(d.map.battleChargeTrigger!.transform, d.tutorial.target);
        Assert.False(Flags().finishUpgradingLevel2);
    }

    [Fact]
    public void Past_the_first_level_only_the_upgrade_step_is_offered()
    {
        using var fx = new DirectorWorld(p => p.levelData.level = 2);
        var d = fx.director;
        Assert.Same(d.map.diamondStack!.transform, d.tutorial.target);
    }

    private static TutorialData Flags() => UserData.current!.tutorialData;

    private static TutorialData StoredFlags(DirectorWorld fx)
    {
        // Opens a second store on the same directory, so the result comes from the saved data and
        // not from the profile held in memory.
        var store = PreferenceStore.OpenInDirectory(fx.dataDirectory, new MemoryLogSink());
        return GameJson.FromJson<UserData>(store.GetString(UserData.PreferenceKey)).tutorialData;
    }

    /// <summary>
    /// Counts gold items that are active in the hierarchy, under all roots of the world. Inactive
    /// items are left out, so a hidden item does not pass for a drop.
    /// </summary>
    private static int GoldItems(DirectorWorld fx)
    {
        var items = new List<ResourceItem>();
        int count = 0;
        foreach (var root in fx.world.AllRoots())
        {
            root.GetComponentsInChildren(items);
            foreach (var item in items)
                if (item.type == ResourceType.Gold && item.gameObject.activeInHierarchy) count++;
        }
        return count;
    }
}
