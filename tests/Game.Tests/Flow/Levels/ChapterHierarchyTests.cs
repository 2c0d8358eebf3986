/*
 * Checks how ChapterHierarchy.Build turns a ChapterTable into a tree of chapters, levels and
 * camps, and what a level then spawns. Each test writes its table in code and builds the tree with
 * a function that finds a template by name. Levels leave the build inactive, so a test activates
 * the level's object first and calls Initiate second; after that the pawns can be read from
 * enemyGroupSpawners, which keep the order of the camps. Two tests compare places, rewards and
 * stats with the data, and two compare the drawn height of a boss with that of other enemies.
 */
using Goldmarch.Content.Flow;
using Goldmarch.Content.Units;
using Goldmarch.Engine;
using Goldmarch.Game.Flow;
using Goldmarch.Game.Tests.Units.Groups;
using Goldmarch.Game.Units;

namespace Goldmarch.Game.Tests.Flow.Levels;

public sealed class ChapterHierarchyTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case and disposes it afterwards, so no
    /// case sees objects left by another.
    /// </summary>
    private readonly GroupWorld w = new();

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Leaves padding and overrideStats at their defaults; a test that needs stats of its own sets
    /// them on the returned entry.
    /// </summary>
    private static EnemyCampEntry Camp(string template, float x, float z, int count, int row, float yaw = 180f) =>
        new() { template = template, x = x, z = z, count = count, row = row, yaw = yaw, mode = AttackBehaviour.Mode.Defensive };

    [Fact]
    public void The_tree_holds_every_level_asleep_and_a_woken_level_spawns_its_camps_where_the_data_puts_them()
    {
        var boss = Camp("Mutant", 5f, 30f, 5, 2, yaw: 150f);
        boss.overrideStats = new StatOverrideEntry { health = 777f, attackInterval = 2.5f, damage = 9f };
        var table = new ChapterTable
        {
            maps = ["a"],
            chapters =
            [
                new() { levels = [new() { camps = [Camp("Swordman", 0f, 20f, 2, 1)] }, new() { camps = [Camp("Archer", 0f, 20f, 1, 1)] }] },
                new() { levels = [new() { enemyRewardGold = 12, enemyRewardDiamond = 3, camps = [Camp("Swordman", -6f, 18f, 4, 2), boss] }] },
            ],
        };
        // Records the lookups: one for each camp, in table order, so "Swordman" is asked for
        // twice.
        var asked = new List<string>();

        var root = ChapterHierarchy.Build(table, name =>
        {
            asked.Add(name);
            return GroupWorld.Template(name);
        });

        Assert.Equal(new[] { 2, 1 }, LevelProgression.LevelCounts(root.transform));
        Assert.Equal(new[] { "Swordman", "Archer", "Swordman", "Mutant" }, asked);
        var nodes = root.GetComponentsInChildren<LevelController>(includeInactive: true);
        // The index runs on across chapters: the only level of chapter 2 is number 3. The search
        // has to include inactive objects, since the levels are all asleep.
        Assert.Equal(new[] { 1, 2, 3 }, nodes.Select(l => l.levelIndex));
        Assert.All(nodes, l => Assert.False(l.gameObject.activeSelf));
        // Building must not put any pawn loose into the world; the enemies come with Initiate.
        Assert.DoesNotContain(w.world.AllRoots(), g => g.GetComponent<Pawn>() != null);

        // Child indices start at 0, so this is chapter 2, level 1.
        var level = root.transform.GetChild(1).GetChild(0).GetComponent<LevelController>()!;
        level.gameObject.SetActive(true);
        level.Initiate();

        // 9 enemies are the 4 swordmen and the 5 of the boss camp.
        Assert.Equal((12, 3, 9), (level.enemyRewardGold, level.enemyRewardDiamond, level.totalEnemyCount));
        var bossSpawner = level.enemyGroupSpawners[1];
        Assert.Equal(Rotation.Yaw(150f), bossSpawner.transform.rotation);
        // The data computes the expected places itself, and the pawns must stand on them in the
        // same order, because slot k is compared with pawn k.
        var expected = boss.SlotPositions();
        Assert.Equal(expected.Count, bossSpawner.pawns.Count);
        for (int k = 0; k < expected.Count; k++)
        {
            var pawn = bossSpawner.pawns[k];
            Assert.True(Vector3.Distance(expected[k], pawn.transform.position) < 1e-4f, "enemy " + k + " at " + pawn.transform.position + ", the data says " + expected[k]);
            Assert.Equal(777f, pawn.maxHealth);
            Assert.Equal(2.5f, pawn.GetComponent<AttackBehaviour>()!.attackInterval);
            Assert.Equal(9f, pawn.GetComponent<Attacker>()!.damage);
        }
    }

    [Fact]
    public void Camps_are_placed_from_the_camp_origin_of_their_chapters_map()
    {
        // Both chapters share this one camp, so a difference between their spawners can only come
        // from the camp origin.
        var camp = Camp("Archer", 4f, 20f, 3, 1, yaw: 170f);
        var table = new ChapterTable
        {
            maps = ["a", "b"],
            chapters = [new() { levels = [new() { camps = [camp] }] }, new() { levels = [new() { camps = [camp] }] }],
        };
        var turned = new MapSpot { x = 10f, z = -5f, yaw = 90f };

        // campOrigin is called with the chapter number counted from 1, so 2 means the second
        // chapter; the first gets a default spot, which leaves its coordinates unchanged.
        var root = ChapterHierarchy.Build(table, name => GroupWorld.Template(name), campOrigin: c => c == 2 ? turned : new MapSpot());

        var spawners = root.GetComponentsInChildren<EnemyGroupSpawner>(includeInactive: true);
        Assert.Equal(new Vector3(4f, 0f, 20f), spawners[0].transform.position);
        // Local (4, 20) turned a quarter towards +X: 20 along +X, 4 along -Z.
        Assert.True(Vector3.Distance(new Vector3(30f, 0f, -9f), spawners[1].transform.position) < 1e-4f, spawners[1].transform.position.ToString());
        // The camp's yaw of 170 and the origin's 90 add up to 260. A quaternion and its negative
        // describe the same rotation, so a dot product near 1 or near -1 passes.
        Assert.True(Quaternion.Dot(Rotation.Yaw(260f), spawners[1].transform.rotation) is > 0.9999f or < -0.9999f);

        var level = spawners[1].transform.parent!.GetComponent<LevelController>()!;
        level.gameObject.SetActive(true);
        level.Initiate();
        // The spawned pawns must follow the turned origin too, not just the spawner.
        var expected = camp.SlotPositions(turned);
        for (int k = 0; k < expected.Count; k++)
            Assert.True(Vector3.Distance(expected[k], spawners[1].pawns[k].transform.position) < 1e-4f, "enemy " + k);
    }

    // The shapes themselves: a merged body's bounds are grown to hold swinging limbs, so they overstate the height.
    private static float DrawnHeight(Pawn pawn) =>
        pawn.GetComponentsInChildren<ShapeRenderer>(true).Max(r => r.bounds.max.Y) - pawn.transform.position.Y;

    [Theory]
    [InlineData("Mutant")]
    [InlineData("Dragon")]
    public void The_tallest_enemy_of_a_chapters_last_level_is_drawn_over_twice_a_soldiers_height_on_its_own_footprint(string bossKind)
    {
        // A function, so that each level gets camp entries of its own. Both levels hold the same
        // camps, which leaves their position in the chapter as the only difference.
        var levelCamps = () => new List<EnemyCampEntry> { Camp("Swordman", 0f, 20f, 2, 1), Camp(bossKind, 0f, 40f, 1, 1) };
        var table = new ChapterTable { maps = ["a"], chapters = [new() { levels = [new() { camps = levelCamps() }, new() { camps = levelCamps() }] }] };
        var template = (string name) => UnitPrefabs.Get(Enum.Parse<UnitKind>(name), PawnTeam.Enemy).template;
        var templatePawn = template(bossKind).GetComponent<Pawn>()!;
        var root = ChapterHierarchy.Build(table, template);

        (Pawn soldier, Pawn boss) Wake(int l)
        {
            // The level argument counts from 0, so Wake(1) is the chapter's last level.
            var level = root.transform.GetChild(0).GetChild(l).GetComponent<LevelController>()!;
            level.gameObject.SetActive(true);
            level.Initiate();
            return (level.enemyGroupSpawners[0].pawns[0], level.enemyGroupSpawners[1].pawns[0]);
        }

        var (soldier, boss) = Wake(1);
        Assert.True(DrawnHeight(boss) >= 2f * DrawnHeight(soldier), $"boss {DrawnHeight(boss)} high, soldier {DrawnHeight(soldier)}");
        Assert.True(boss.height >= 2f * soldier.height);
        // Only the height may grow: the radius stays that of the template.
        Assert.Equal(templatePawn.radius, boss.radius);
        // Its health bar rides over the drawn head, not inside it.
        Assert.InRange(boss.height, DrawnHeight(boss) * 0.8f, DrawnHeight(boss) * 1.3f);

        var (_, ordinary) = Wake(0);
        // The same kind in an earlier level keeps the template's height, even though the enlarged
        // one was spawned first.
        Assert.Equal(templatePawn.height, ordinary.height);
        // Would fail if the enlargement had been written into the shared template, since both
        // would then be drawn equally high.
        Assert.True(DrawnHeight(ordinary) < DrawnHeight(boss) * 0.95f);
    }

    [Fact]
    public void A_lone_enemy_with_stats_of_its_own_is_the_boss_and_towers_over_taller_kinds_beside_it()
    {
        var boss = Camp("Swordman", 0f, 40f, 1, 1);
        // The mutant camp also holds a single enemy, so being alone does not decide; these stats
        // mark the swordman as the boss.
        boss.overrideStats = new StatOverrideEntry { health = 8000f, attackInterval = 0.8f, damage = 60f };
        var camps = new List<EnemyCampEntry> { Camp("Swordman", 0f, 20f, 2, 1), Camp("Mutant", 8f, 24f, 1, 1), boss };
        var table = new ChapterTable { maps = ["a"], chapters = [new() { levels = [new() { camps = camps }] }] };
        var root = ChapterHierarchy.Build(table, name => UnitPrefabs.Get(Enum.Parse<UnitKind>(name), PawnTeam.Enemy).template);

        var level = root.transform.GetChild(0).GetChild(0).GetComponent<LevelController>()!;
        level.gameObject.SetActive(true);
        level.Initiate();
        var soldier = level.enemyGroupSpawners[0].pawns[0];
        var mutant = level.enemyGroupSpawners[1].pawns[0];
        var chief = level.enemyGroupSpawners[2].pawns[0];

        Assert.True(DrawnHeight(chief) >= 2f * DrawnHeight(soldier), $"boss {DrawnHeight(chief)} high, soldier {DrawnHeight(soldier)}");
        // Twice a soldier's height might still fall short of a mutant, so the boss is also
        // measured against the tallest kind in the level.
        Assert.True(DrawnHeight(chief) > 1.2f * DrawnHeight(mutant), $"boss {DrawnHeight(chief)} high, mutant {DrawnHeight(mutant)}");
        // The taller kind beside it keeps its own size.
        Assert.Equal(UnitPrefabs.Get(UnitKind.Mutant, PawnTeam.Enemy).template.GetComponent<Pawn>()!.height, mutant.height);
    }
}
