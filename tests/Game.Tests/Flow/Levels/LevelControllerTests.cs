/*
 * Checks how a LevelController spawns its camps, splits the loot among the enemies and reacts to
 * their deaths. Level builds a node with camps, Initiate spawns the pawns and fills the reward
 * buffers, and GetDamage with Lethal then kills chosen pawns. What a death drops is found by
 * comparing ActiveItems before and after the blow. The GroupWorld in w holds the world, pools and
 * log that these steps share, and each test disposes of it at the end.
 */
using Goldmarch.Content.Resources;
using Goldmarch.Engine;
using Goldmarch.Game.Flow;
using Goldmarch.Game.Resources;
using Goldmarch.Game.Tests.Units.Groups;
using Goldmarch.Game.Units;

namespace Goldmarch.Game.Tests.Flow.Levels;

public sealed class LevelControllerTests : IDisposable
{
    /// <summary>
    /// One GetDamage call with this amount has to kill, since the tests count one death per blow.
    /// </summary>
    private const float Lethal = 1e9f;
    private readonly GroupWorld w = new();

    /// <summary>
    /// The resource pools go in before a test body runs, because the deaths in it drop items.
    /// </summary>
    public LevelControllerTests() => ResourceTemplates.AddPools(w.pools, 4, 4);

    public void Dispose() => w.Dispose();

    /// <summary>A level node with one camp per entry, each a single row along x at its depth z.</summary>
    private static LevelController Level(int gold, int diamonds, params (float z, int count, bool active)[] camps)
    {
        var node = new GameObject("level");
        // The node stays inactive while its components are added and filled in, so that they come
        // alive with their settings in place when it is switched on below.
        node.SetActive(false);
        var level = node.AddComponent<LevelController>();
        level.enemyRewardGold = gold;
        level.enemyRewardDiamond = diamonds;
        foreach (var (z, count, active) in camps)
        {
            var camp = new GameObject("camp");
            camp.transform.SetParent(node.transform, false);
            camp.transform.localPosition = new Vector3(0f, 0f, z);
            // An inactive camp still hangs under the level, which lets a test show that Initiate
            // passes it over.
            camp.SetActive(active);
            var spawner = camp.AddComponent<EnemyGroupSpawner>();
            spawner.template = GroupWorld.Template();
            spawner.count = count;
            spawner.row = 1;
            spawner.padding = 4f;
        }
        node.SetActive(true);
        return level;
    }

    private static LevelController Level(int gold, int diamonds, int enemies) => Level(gold, diamonds, (20f, enemies, true));

    /// <summary>
    /// Returned as a set, so a caller can subtract an earlier snapshot and be left with the items
    /// that appeared in between.
    /// </summary>
    private HashSet<ResourceItem> ActiveItems() =>
        w.world.AllRoots().Select(g => g.GetComponent<ResourceItem>()).OfType<ResourceItem>()
            .Where(i => i.gameObject.activeInHierarchy).ToHashSet();

    [Fact]
    public void Initiate_spawns_the_active_camps_nearest_first_and_gathers_their_enemies_in_shuffled_order()
    {
        // The depths are out of order and the nearest camp, at 1, is inactive. The spawners must
        // therefore come out as 2, 5, 9, with 1 + 3 + 2 = 6 enemies; the four of the inactive camp
        // do not count.
        var level = Level(0, 0, (9f, 2, true), (2f, 1, true), (1f, 4, false), (5f, 3, true));

        level.Initiate();

        Assert.Equal(new[] { 2f, 5f, 9f }, level.enemyGroupSpawners.Select(s => s.transform.localPosition.Z));
        var spawned = level.enemyGroupSpawners.SelectMany(s => s.pawns).ToList();
        // Spawned in that order: the registry numbers them as they come.
        Assert.Equal(spawned.Select(p => p.index).Order(), spawned.Select(p => p.index));
        Assert.Equal(6, level.totalEnemyCount);
        Assert.Equal(0, level.killedEnemyCount);
        // Compared as sets because level.pawns is shuffled: the same pawns must be there, whatever
        // their order.
        Assert.Equal(spawned.ToHashSet(), level.pawns.ToHashSet());
        // The shuffle moves every enemy away from its place in spawn order.
        Assert.All(Enumerable.Range(0, 6), k => Assert.NotSame(spawned[k], level.pawns[k]));
        Assert.Equal(6, w.world.AllRoots().Count(g => g.GetComponent<Pawn>() != null));
    }

    [Fact]
    public void A_second_initiate_spawns_nothing_more()
    {
        var level = Level(10, 0, 3);
        level.Initiate();

        level.Initiate();

        Assert.Equal(3, level.totalEnemyCount);
        Assert.Equal(3, w.world.AllRoots().Count(g => g.GetComponent<Pawn>() != null));
        // The repeated call is refused with one logged warning, not with an exception.
        Assert.Single(w.game.log.Warnings);
    }

    /// <summary>
    /// Shares differ by at most one: 10 gold over 7 enemies gives 1 each with 3 left over, so three
    /// enemies carry 2 and four carry 1. With no enemies the result is an empty array, even though
    /// there is gold to hand out.
    /// </summary>
    [Theory]
    [InlineData(10, 7, new[] { 2, 2, 2, 1, 1, 1, 1 })]
    [InlineData(3, 5, new[] { 1, 1, 1, 0, 0 })]
    [InlineData(12, 3, new[] { 4, 4, 4 })]
    [InlineData(0, 4, new[] { 0, 0, 0, 0 })]
    [InlineData(10, 0, new int[0])]
    public void The_loot_is_split_into_whole_shares_that_add_up_to_the_total(int total, int enemies, int[] shares) =>
        Assert.Equal(shares, LevelController.SplitReward(total, enemies).OrderDescending());

    [Theory]
    [InlineData(7, 10, 0)]
    [InlineData(5, 3, 6)]
    public void Each_death_drops_that_enemys_share_on_the_ground_within_seven_units(int enemies, int gold, int diamonds)
    {
        var level = Level(gold, diamonds, enemies);
        level.Initiate();
        // The expected side is not sorted, so SplitReward itself must return the larger shares
        // first. The buffers may hold the shares in another order and are sorted for the
        // comparison.
        Assert.Equal(LevelController.SplitReward(gold, enemies), level.rewardGoldBuffer.OrderDescending());
        Assert.Equal(LevelController.SplitReward(diamonds, enemies), level.rewardDiamondBuffer.OrderDescending());

        for (int k = 0; k < enemies; k++)
        {
            // Index k ties a pawn to its loot: level.pawns[k] drops rewardGoldBuffer[k] and
            // rewardDiamondBuffer[k].
            var pawn = level.pawns[k];
            var before = ActiveItems();
            pawn.GetDamage(Lethal);
            var dropped = ActiveItems().Except(before).ToList();
            Assert.Equal(level.rewardGoldBuffer[k], dropped.Count(i => i.type == ResourceType.Gold));
            Assert.Equal(level.rewardDiamondBuffer[k], dropped.Count(i => i.type == ResourceType.Diamond));
            // The drop flight lasts half a second.
            w.Step(32);
            var p = pawn.transform.position;
            foreach (var item in dropped)
            {
                var at = item.transform.position;
                Assert.Equal(ResourceItem.GroundHeight, at.Y, 4);
                // Distance is measured on the ground plane, with height left out.
                Assert.True(Vector2.Distance(new(at.X, at.Z), new(p.X, p.Z)) < 7f, "an item landed at " + at + " for an enemy at " + p);
            }
        }
        // Nothing has been picked up, so the items on the ground must add up to the whole reward.
        Assert.Equal(gold, ResourceItem.remainingGold);
        Assert.Equal(diamonds, ResourceItem.remainingDiamond);
    }

    [Fact]
    public void Kills_are_counted_before_the_director_hears_of_them_and_an_unknown_death_counts_without_loot()
    {
        var level = Level(9, 0, 3);
        level.Initiate();
        var heard = new List<int>();
        // Records the count as it stands when the callback runs; were the callback called before
        // counting, the list would begin with 0.
        level.OnEnemyDie = () => heard.Add(level.killedEnemyCount);

        level.pawns[0].GetDamage(Lethal);
        level.pawns[1].GetDamage(Lethal);
        Assert.False(level.AllEnemiesDead());
        // This pawn is not in level.pawns, so it has no share to drop, yet its death raises the
        // count. The last kill therefore brings the count to 4 with a total of 3, and
        // AllEnemiesDead must still be true.
        var stranger = GroupWorld.SpawnPawn(new Vector3(0, 0, -10));
        stranger.OnDie += level.OnDie;
        var before = ActiveItems();
        stranger.GetDamage(Lethal);
        Assert.Empty(ActiveItems().Except(before));
        level.pawns[2].GetDamage(Lethal);

        Assert.Equal(new[] { 1, 2, 3, 4 }, heard);
        Assert.True(level.AllEnemiesDead());
    }

    [Fact]
    public void Once_the_level_is_gone_the_deaths_of_its_enemies_reach_nobody()
    {
        var level = Level(6, 2, 2);
        level.Initiate();
        int heard = 0;
        level.OnEnemyDie = () => heard++;
        var survivor = level.pawns[0];

        EngineObject.Destroy(level.gameObject);
        // The step lets the destruction take effect before the survivor dies. The pawn outlives
        // the level, so its death must not run the level's handler any more.
        w.Step();
        var before = ActiveItems();
        survivor.GetDamage(Lethal);
        w.Step();

        Assert.Equal(0, heard);
        Assert.Empty(ActiveItems().Except(before));
        Assert.Empty(w.game.log.Errors);
    }
}
