using Goldmarch.Content;
using Goldmarch.Content.Units;
using Goldmarch.Engine;
using Goldmarch.Game.Flow;
using Goldmarch.Game.Hero;

namespace Goldmarch.Game.Tests.Flow.Levels;

/// <summary>The chapters and maps the game ships with: they load, and every level can be played.</summary>
public sealed class ShippedLevelContentTests
{
    /// <summary>
    /// Loaded once for the whole class. If the load throws, each test here fails with a type
    /// initialiser error rather than an assertion message.
    /// </summary>
    private static readonly LevelContent Content = LevelContent.Load(ContentFiles.Directory);

    [Fact]
    public void Chapter_one_has_at_least_five_levels_on_map1_and_chapter_two_is_on_map2()
    {
        Assert.True(Content.chapters.chapters[0].levels.Count >= 5);
        Assert.Equal("map1", Content.chapters.MapFor(1));
        Assert.Equal("map2", Content.chapters.MapFor(2));
    }

    [Fact]
    public void Six_map_templates_each_look_and_sound_their_own()
    {
        var maps = Content.MapTemplates;
        Assert.Equal(6, maps.Count);
        foreach (Func<MapLayout, object> aspect in new Func<MapLayout, object>[]
                 {
                     m => m.title, m => m.look.ground, m => m.look.wall, m => m.look.sky, m => m.look.fog,
                     m => m.look.foliage, m => m.look.music, m => m.look.picture, m => m.ambientColor,
                 })
            Assert.Equal(maps.Count, maps.Select(aspect).Distinct().Count());
        Assert.All(maps, m => Assert.True(Goldmarch.Game.Audio.Synthesis.SoundBank.Contains(Goldmarch.Game.Audio.Synthesis.SoundNames.MapMusic(m.look.music)), m.title + " has no music"));
        // Dressed beyond the walls, but not so much that a map costs more to draw than its battle.
        Assert.All(maps, m => Assert.InRange(m.props.Count, 100, 300));
        // The layouts differ too: no two maps put the base in the same places.
        Assert.Equal(maps.Count, maps.Select(m => (m.goldMine.x, m.goldMine.z, m.barracks[4].x, m.barracks[4].z, m.walkable.Count)).Distinct().Count());
    }

    /// <summary>
    /// The camp field each map promises, in camp coordinates: every point of it stands inside the walls and clear of
    /// buildings, obstacles and props, so chapter data can put camps anywhere in it.
    /// </summary>
    [Theory]
    [InlineData("map1", 19.5f, 62f)]
    [InlineData("map2", 17f, 68f)]
    [InlineData("map3", 18f, 64f)]
    [InlineData("map4", 24f, 64f)]
    [InlineData("map5", 20f, 62f)]
    [InlineData("map6", 22f, 64f)]
    public void Every_map_keeps_its_camp_field_clear(string name, float halfWidth, float farZ)
    {
        var map = Content.maps[name];
        var probe = new EnemyCampEntry { template = "Swordman", count = 1, row = 1, yaw = 180f };
        for (float z = 8f; z <= farZ; z += 1f)
            for (float x = -halfWidth; x <= halfWidth; x += 1f)
            {
                probe.x = x;
                probe.z = z;
                var at = probe.SlotPositions(map.campOrigin)[0];
                var ground = new Vector2(at.X, at.Z);
                Assert.True(map.IsInsideOutline(ground), $"{name}: camp point ({x}, {z}) lies outside the walls");
                Assert.Null(map.FindSolidAt(ground));
            }
    }

    [Fact]
    public void Nine_chapters_of_five_levels_field_every_enemy_kind_and_each_ends_with_a_boss_of_its_own()
    {
        var chapters = Content.chapters.chapters;
        Assert.True(chapters.Count >= 9, "chapters: " + chapters.Count);
        Assert.All(chapters, c => Assert.True(c.levels.Count >= 5));
        var kinds = chapters.SelectMany(c => c.levels).SelectMany(l => l.camps).Select(c => c.template).ToHashSet();
        Assert.Equal(EnemyCampEntry.Templates.OrderBy(k => k), kinds.OrderBy(k => k));
        // The boss: the one camp of the last level with stats of its own; no two chapters share kind and stats.
        var bosses = chapters.Select(c => Assert.Single(c.levels[^1].camps, camp => camp.overrideStats is not null))
            .Select(b => (b.template, b.overrideStats!.health, b.overrideStats.attackInterval, b.overrideStats.damage)).ToArray();
        Assert.Equal(bosses.Length, bosses.Distinct().Count());
        // The later chapters' battles run to well over a hundred enemies.
        Assert.True(chapters[^1].levels.Max(l => l.EnemyCount) > 150);
    }

    [Fact]
    public void Every_chapter_grows_stronger_level_by_level_and_ends_with_its_strongest_boss()
    {
        var stats = UnitStatsTable.Load(ContentFiles.Directory);
        for (int c = 0; c < Content.chapters.chapters.Count; c++)
        {
            var levels = Content.chapters.chapters[c].levels;
            // Starts again at zero for each chapter, so a chapter may open weaker than the one
            // before it ended, but its first level must still have some strength.
            double previous = 0;
            for (int l = 0; l < levels.Count; l++)
            {
                double strength = Strength(levels[l], stats);
                Assert.True(strength > previous, $"chapter {c + 1} level {l + 1} is not stronger than the level before it");
                previous = strength;
            }
            // The boss level holds the single toughest enemy of its chapter.
            float Toughest(LevelEntry level) => level.camps.Max(camp => Health(camp, stats));
            // The comparison is strict: an earlier level whose toughest enemy merely ties with the
            // boss fails. A chapter of one level passes, as there is nothing before the boss to
            // compare.
            Assert.True(levels.Take(levels.Count - 1).All(level => Toughest(level) < Toughest(levels[^1])));
        }
    }

    [Fact]
    public void Every_map_has_a_post_for_every_soldier_the_hero_levels_ever_allow()
    {
        var levels = HeroLevelCollection.Load(ContentFiles.PathOf(HeroLevelCollection.FileName)).levels;
        foreach (var (name, map) in Content.maps)
        {
            // Each kind of post is held against its own maximum over all hero levels, because the
            // melee, ranged and giant counts need not peak at the same level.
            Assert.True(map.slotGroups.melee.PostCount >= levels.Max(l => l.slotMeeleCount), name + ": too few melee posts");
            Assert.True(map.slotGroups.range.PostCount >= levels.Max(l => l.slotRangeCount), name + ": too few ranged posts");
            // A giant barrack at its top level opens two giant posts.
            Assert.True(map.slotGroups.giant.PostCount >= Math.Max(2, levels.Max(l => l.slotGiantCount)), name + ": too few giant posts");
        }
    }

    [Fact]
    public void From_the_hero_spawn_every_camp_stack_post_zone_and_the_portal_can_be_reached_on_foot()
    {
        using var w = new WorldFixture(seed: 7);
        foreach (var (name, map) in Content.maps)
        {
            var nav = w.world.navigation;
            // The previous map's mesh has to go first, or a path could run over ground that this
            // map does not have.
            nav.RemoveAllNavMeshData();
            nav.AddNavMeshData(map.BuildNavigationData(name));
            var from = map.heroSpawn.Position;
            // The portal goal lies in front of the portal, not at its centre: half its depth plus
            // 1.5 along its own forward axis, turned by its rotation. A portal 2 deep gives a
            // point 2.5 from the centre.
            var goals = new List<(string what, Vector3 at)>
            {
                ("goldStack", map.goldStack.Position),
                ("diamondStack", map.diamondStack.Position),
                ("battleChargeZone", map.battleChargeZone.Position),
                // The portal is walked into from its front.
                ("portal front", map.portal.Position + Vector3.Transform(new Vector3(0, 0, map.portal.depth / 2 + 1.5f), map.portal.Rotation)),
            };
            // The number in the label runs on through melee, ranged and giant posts in that order.
            // With four melee posts, "post 5" is the second ranged one.
            goals.AddRange(map.slotGroups.melee.PostPositions().Concat(map.slotGroups.range.PostPositions())
                .Concat(map.slotGroups.giant.PostPositions()).Select((p, i) => ("post " + i, p)));
            // Camps belong to chapters, not maps, so only chapters played on this map add their
            // camp positions to the goals.
            for (int c = 1; c <= Content.chapters.ChapterCount; c++)
            {
                if (Content.chapters.MapFor(c) != name) continue;
                foreach (var level in Content.chapters.chapters[c - 1].levels)
                    foreach (var camp in level.camps)
                        goals.AddRange(camp.SlotPositions().Select(p => ("chapter " + c + " " + camp.template, p)));
            }
            foreach (var (what, at) in goals)
            {
                var path = new NavMeshPath();
                Assert.True(nav.CalculatePath(from, at, path), $"{name}: no path to {what}");
                Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
                // The end of the path is measured against the goal itself, so a path reported as
                // complete still fails if it stops 0.6 or more away from it.
                Assert.True(Vector3.Distance(path.corners[^1], at) < 0.6f, $"{name}: the path to {what} ends at {path.corners[^1]}");
            }
        }
    }

    /// <summary>
    /// Health of one unit, not of the whole camp. An override wins over the table, and the template
    /// name is parsed only when there is none; a name that is no UnitKind then throws.
    /// </summary>
    private static float Health(EnemyCampEntry camp, UnitStatsTable stats) =>
        camp.overrideStats?.health ?? stats[Enum.Parse<UnitKind>(camp.template)].maxHealth;

    /// <summary>Total health times total damage per second: a camp twice as big is four times as strong.</summary>
    private static double Strength(LevelEntry level, UnitStatsTable stats)
    {
        // Both sums run over all camps before they are multiplied. Two units with 100 health and
        // 10 damage per second give 200 * 20 = 4000; four of them give 400 * 40 = 16000.
        double health = 0, dps = 0;
        foreach (var camp in level.camps)
        {
            var unit = stats[Enum.Parse<UnitKind>(camp.template)];
            float damage = camp.overrideStats?.damage ?? unit.damage;
            float interval = camp.overrideStats?.attackInterval ?? unit.attackInterval;
            health += camp.count * (double)Health(camp, stats);
            dps += camp.count * (double)damage / interval;
        }
        return health * dps;
    }
}
