/*
 * Loads the game scene over profiles shaped by the tests and checks what the director builds,
 * restores and announces. DirectorWorld runs the profile callback after the loader scene has
 * provided the user data and before the game scene loads, so the director finds the shaped values
 * when it starts. Several tests look at the scene right after that first frame, while others step
 * on to see announcements or a respawn. The tests on giant slots and the main house call the
 * buildings' callbacks directly, which leaves payment out and shows only the response to an
 * upgrade.
 */
using Goldmarch.Content.Game;
using Goldmarch.Engine;
using Goldmarch.Game.External;
using Goldmarch.Game.Flow;
using Goldmarch.Game.Resources;
using Goldmarch.Game.Units;

namespace Goldmarch.Game.Tests.Flow.Director;

/// <summary>The game scene built from the shipped data, and what the director restores when a level loads.</summary>
public sealed class LevelLoadTests
{
    [Fact]
    public void The_game_scene_builds_from_the_shipped_content_and_its_first_level_spawns_every_camp()
    {
        using var fx = new DirectorWorld();
        var d = fx.director;
        // Chapter and level are both counted from 1 here.
        var entry = DirectorWorld.content.levels.chapters.GetLevel(1, 1);

        Assert.Equal(DirectorWorld.content.levels.MapFor(1).title, d.map.title);
        Assert.Equal(entry.EnemyCount, d.levelController.totalEnemyCount);
        var enemies = fx.LivingEnemies();
        Assert.Equal(entry.EnemyCount, enemies.Count);
        Assert.All(enemies, e => Assert.True(e.transform.position.Z > MapLayout.EnemySideZ));
        Assert.Contains("level_start_01_01()", fx.analytics.events);

        // A while of play: the mine drops coins, the camps stand guard, the announcement comes and goes.
        fx.StepSeconds(1.1f);
        // The announcement waits about a second, and 1.1 s is 66 frames, just past that.
        Assert.True(d.popupLevelNotify.gameObject.activeSelf);
        Assert.Equal("LEVEL 1 IS COMING", d.popupLevelNotify.text.text);
        fx.StepSeconds(10f);
        // The mine drops at once and then every 5 s, so 11.1 s leaves room to spare over two
        // drops.
        Assert.True(d.map.goldmine!.SpawnAmount >= 2);
        Assert.Empty(fx.errors);
        Assert.DoesNotContain(fx.log.Warnings, w => w.StartsWith("Create new instance of", StringComparison.Ordinal));
    }

    /// <summary>
    /// Both rows save 3 gold. The first gets 10 and not 13, so the gift replaces what was left and
    /// isn't added to it.
    /// </summary>
    [Theory]
    [InlineData(1, 10, 10)] // the first session on the first level hands out starting stacks
    [InlineData(2, 3, 0)]   // a later session starts from what was left lying
    public void Stacks_start_from_the_first_session_gift_or_from_what_was_left(int sessionCount, int gold, int diamonds)
    {
        using var fx = new DirectorWorld(p =>
        {
            p.sessionCount = sessionCount;
            p.levelData.remainingGold = 3;
            p.levelData.remainingDiamond = 0;
        });

        Assert.Equal(gold, fx.director.map.goldStack!.Count());
        Assert.Equal(diamonds, fx.director.map.diamondStack!.Count());
    }

    /// <summary>
    /// Each chapter after the first opens one more skill: the meteor in 2 together with both
    /// smiths, the summon in 3 and the dragon in 4.
    /// </summary>
    [Theory]
    [InlineData(1, false, true, true, true)]
    [InlineData(2, true, false, true, true)]
    [InlineData(3, true, false, false, true)]
    [InlineData(4, true, false, false, false)]
    public void Smiths_and_skills_open_chapter_by_chapter(int chapter, bool smiths, bool meteorLocked, bool summonLocked, bool dragonLocked)
    {
        using var fx = new DirectorWorld(p => p.levelData.chapter = chapter);
        var d = fx.director;

        Assert.Equal(smiths, d.map.swordUpgradeBuilding!.gameObject.activeSelf);
        Assert.Equal(smiths, d.map.bowUpgradeBuilding!.gameObject.activeSelf);
        Assert.Equal(meteorLocked, d.skillButtonManager.skillButtonMeteor.IsLocked);
        Assert.Equal(summonLocked, d.skillButtonManager.skillButtonSummon.IsLocked);
        Assert.Equal(dragonLocked, d.skillButtonManager.skillButtonDragon.IsLocked);
        // Maps repeat when there are more chapters than maps.
        var maps = DirectorWorld.content.levels.chapters.maps;
        // The chapter picks an entry of the maps list, wrapping round, and that entry is itself an
        // index into the loaded maps. With a list of three, chapter 4 would take the first entry
        // again.
        Assert.Equal(DirectorWorld.content.levels.maps[maps[(chapter - 1) % maps.Count]].title, d.map.title);
        Assert.Contains("level_start_0" + chapter + "_01()", fx.analytics.events);
    }

    [Fact]
    public void A_later_chapter_announces_its_level_by_the_number_its_progress_marker_shows()
    {
        using var fx = new DirectorWorld(p => { p.levelData.chapter = 2; p.levelData.level = 2; });
        var d = fx.director;
        fx.StepSeconds(1.1f);
        // Markers are indexed from 0, so index 1 belongs to level 2 of the chapter.
        var marker = d.progressView.levelMilestones[1].GetChild(1).GetComponent<Text>()!;
        // Were the marker to show 2, the next check could not tell numbering over the whole game
        // from numbering inside the chapter.
        Assert.NotEqual("2", marker.text); // numbered over the whole game
        Assert.Equal("LEVEL " + marker.text + " IS COMING", d.popupLevelNotify.text.text);
    }

    [Fact]
    public void The_last_level_of_a_chapter_is_announced_as_the_boss()
    {
        // The count of levels is also the number of the last one, since levels start at 1.
        int last = DirectorWorld.content.levels.chapters.chapters[0].levels.Count;
        using var fx = new DirectorWorld(p => p.levelData.level = last);

        fx.StepSeconds(1.1f);

        Assert.Equal(Script.BossMessage, fx.director.popupLevelNotify.text.text);
        var shown = fx.director.popupLevelNotify.text.color;
        var warning = fx.director.popupLevelNotify.textWarningColor;
        // The text fades in, so only its hue is the warning colour yet.
        Assert.Equal((warning.r, warning.g, warning.b), (shown.r, shown.g, shown.b));
    }

    [Fact]
    public void The_saved_progress_is_restored_into_the_buildings_the_hero_and_the_slots()
    {
        using var fx = new DirectorWorld(p =>
        {
            p.levelData.heroLevel = 2;
            p.levelData.heroGold = 6;
            p.levelData.heroDiamond = 4;
            p.levelData.meeleBarrack1Level = 1;
            p.levelData.meeleBarrack1Gold = 5;
            p.levelData.giantBarrackLevel = 2;
            p.levelData.mainHouseDiamond = 3;
        });
        var d = fx.director;
        var row = DirectorWorld.content.heroLevels;
        // The third count is dropped because the giant slots follow the giant barrack and not the
        // hero's level.
        row.GetArmySlotCountForLevel(2, out int melee, out int range, out _);
        var sites = d.map.barrackManager!.barrackUpgrades;

        Assert.Equal(2, d.heroController.level);
        Assert.Equal(melee, d.map.slotManager!.slotGroupMeele.count);
        Assert.Equal(range, d.map.slotManager!.slotGroupRange.count);
        // A giant barrack at level 2 opens one giant slot.
        Assert.Equal(1, d.map.slotManager!.slotGroupGiant.count);
        // Site 0 is the first melee barrack and site 4 the giant barrack.
        Assert.Equal(1, sites[0].currentLevel);
        Assert.Equal(2, sites[4].currentLevel);
        // Passing true also searches inactive children, so the consumer is found even if its zone
        // is switched off.
        Assert.Equal(5, sites[0].GetComponentInChildren<ResourceConsumer>(true)!.goldCount);
        var pile = d.heroController.GetComponent<ResourceInventory>()!;
        Assert.Equal((6, 4), (pile.goldCount, pile.diamondCount));

        // Nothing changed in play, so a save writes back exactly what was loaded.
        var copy = new LevelSerializeData();
        // The director fills a blank record directly, with no store involved, so the values
        // compared below come from the live scene.
        d.OnBeforeLevelDataSerialized(copy);
        Assert.Equal((2, 6, 4, 1, 5, 2, 3), (copy.heroLevel, copy.heroGold, copy.heroDiamond, copy.meeleBarrack1Level,
            copy.meeleBarrack1Gold, copy.giantBarrackLevel, copy.mainHouseDiamond));
    }

    [Fact]
    public void A_fallen_hero_comes_back_at_the_spawn_point_two_seconds_later()
    {
        using var fx = new DirectorWorld();
        var hero = fx.director.heroController;
        var pawn = hero.GetComponent<Pawn>()!;
        // Moved away from the spawn point first, so that coming back there can be seen.
        hero.transform.position = new Vector3(3f, 0f, -20f);

        // One point above full health, so a single hit kills.
        pawn.GetDamage(pawn.maxHealth + 1f);
        // The two steps close in on the two seconds: 114 frames leave the hero dead, and 12 more,
        // 126 in all, find him alive.
        fx.StepSeconds(1.9f);
        Assert.False(pawn.alive);
        fx.StepSeconds(0.2f);

        Assert.True(pawn.alive);
        Assert.Equal(pawn.maxHealth, pawn.currentHealth);
        var spawn = fx.director.map.heroSpawnPoint!.position;
        Assert.True(Vector3.Distance(spawn, hero.transform.position) < 0.5f);
        Assert.Empty(fx.errors);
    }

    [Fact]
    public void A_save_between_two_directors_writes_the_record_as_it_stands()
    {
        using var fx = new DirectorWorld(p => p.levelData.heroGold = 5);
        var record = fx.record;
        fx.world.scenes.UnloadAsync(fx.gameScene);
        // The unload is asynchronous and needs frames to run; the next check makes sure that no
        // director is left before the save.
        fx.Step(3);
        Assert.Null(fx.world.FindFirstActive<Script>());

        fx.world.NotifyApplicationPause(true);

        Assert.Equal(5, fx.StoredRecord()!.heroGold);
        // The record outlives the director, so a callback still attached would make the save call
        // into a destroyed scene.
        Assert.Null(record.OnBeforeSerialized);
        Assert.Empty(fx.errors);
    }

    [Fact]
    public void The_giant_slots_follow_the_giant_barrack()
    {
        using var fx = new DirectorWorld(p => p.levelData.giantBarrackLevel = 0);
        var giant = fx.director.map.slotManager!.slotGroupGiant;
        var site = fx.director.map.barrackManager!.barrackUpgrades[4];
        int before = giant.count;

        // The callback takes the site, the building and the new level, with the building's index
        // one below the level. Levels 0 to 3 give 0, 1, 1 and 2 giant slots.
        site.OnUpgraded!(site, site.barrackBuildings[0], 1);
        Assert.Equal(1, giant.count);
        site.OnUpgraded!(site, site.barrackBuildings[1], 2);
        Assert.Equal(1, giant.count);
        site.OnUpgraded!(site, site.barrackBuildings[2], 3);
        Assert.Equal(2, giant.count);
        Assert.Equal(0, before);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_paid_main_house_raises_the_hero_resizes_the_formations_and_asks_for_a_rating_at_listed_levels(bool rated, bool asked)
    {
        using var fx = new DirectorWorld(p => p.rated = rated);
        // The list is static and is replaced before the level-up, so the offer at level 2 doesn't
        // depend on what it held before.
        RemoteConfigController.showRateLevels = new List<int> { 2 };
        var d = fx.director;
        var table = DirectorWorld.content.heroLevels;

        d.map.mainHouse!.OnLevelUp!();

        Assert.Equal(2, fx.record.heroLevel);
        Assert.Equal(2, d.heroController.level);
        var row = table.GetLevel(2);
        // Makes sure that level 2 really is a row that changes the formations, or the slot counts
        // below would prove nothing.
        Assert.True(row.updateArmySlot);
        Assert.Equal(row.slotMeeleCount, d.map.slotManager!.slotGroupMeele.count);
        Assert.Equal(row.slotRangeCount, d.map.slotManager.slotGroupRange.count);
        // The house now asks the price listed under the level just reached.
        Assert.Equal(table.GetUpgradeLevel(2).diamondCost, d.map.mainHouse.resourceConsumer!.diamondCost);
        Assert.Equal(asked, d.popupRate.gameObject.activeSelf);
    }
}
