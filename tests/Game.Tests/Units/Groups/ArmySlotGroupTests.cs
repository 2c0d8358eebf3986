/*
 * Checks how a formation hands out its posts and when it counts as full, charging or wiped out. A
 * group keeps two separate tallies: the posts filled since the last Clear, and the list of
 * soldiers, which outlives Clear until all of them are dead. Soldiers are added with AddPawn,
 * switched to aggressive or killed with damage, and the group is then queried. The last test puts
 * three groups under one SlotManager, which combines their answers.
 */
using Goldmarch.Engine;
using Goldmarch.Game.Units;
using Mode = Goldmarch.Game.Units.AttackBehaviour.Mode;

namespace Goldmarch.Game.Tests.Units.Groups;

public sealed class ArmySlotGroupTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each test gets its own world and
    /// Dispose tears it down.
    /// </summary>
    private readonly GroupWorld w = new();

    public void Dispose() => w.Dispose();

    /// <summary>A formation of posts 2 apart along its local +X, placed and turned in the world.</summary>
    private static ArmySlotGroup Group(int children = 5, Vector3 at = default, float yaw = 0f)
    {
        var go = new GameObject("slots");
        go.transform.localPosition = at;
        go.transform.localRotation = Rotation.Yaw(yaw);
        for (int i = 0; i < children; i++)
        {
            var slot = new GameObject("slot" + i);
            slot.transform.SetParent(go.transform, false);
            slot.transform.localPosition = new Vector3(2f * i, 0f, 0f);
        }
        return go.AddComponent<ArmySlotGroup>();
    }

    private static bool[] Shown(ArmySlotGroup g) =>
        Enumerable.Range(0, g.transform.childCount).Select(i => g.GetSlotTransform(i).gameObject.activeSelf).ToArray();

    /// <summary>
    /// A request is clamped to the range from 0 to the number of children. Three posts are open
    /// beforehand, so a request of 2 also has to close one. With no post open the group is full at
    /// once, as zero filled posts already equal zero open ones.
    /// </summary>
    [Theory]
    [InlineData(8, 5)]
    [InlineData(5, 5)]
    [InlineData(2, 2)]
    [InlineData(0, 0)]
    [InlineData(-3, 0)]
    public void Setting_the_count_opens_the_first_posts_and_never_more_than_there_are(int requested, int opened)
    {
        var g = Group();
        g.SetCount(3);
        g.SetCount(requested);
        Assert.Equal(opened, g.count);
        Assert.Equal(Enumerable.Range(0, 5).Select(i => i < opened), Shown(g));
        Assert.Equal(opened == 0, g.IsFull());
    }

    [Fact]
    public void Posts_are_handed_out_in_child_order_in_world_space_until_the_open_ones_are_taken()
    {
        var g = Group(at: new Vector3(10f, 0f, 10f), yaw: 90f);
        g.SetCount(2);
        g.AddPawn(GroupWorld.SpawnSoldier(Vector3.Zero), out var first);
        Assert.False(g.IsFull());
        g.AddPawn(GroupWorld.SpawnSoldier(Vector3.Zero), out var second);
        Assert.True(g.IsFull());
        Assert.True(Vector3.Distance(new Vector3(10f, 0f, 10f), first) < 1e-4f);
        // A yaw of 90 turns the local step (2, 0, 0) into (0, 0, −2), so the second post is at z =
        // 10 − 2 = 8.
        Assert.True(Vector3.Distance(new Vector3(10f, 0f, 8f), second) < 1e-4f); // local +X turned to world −Z

        g.Append();
        Assert.Equal(3, g.count);
        Assert.Equal(new[] { true, true, true, false, false }, Shown(g));
        Assert.False(g.IsFull());
    }

    [Fact]
    public void After_a_charge_new_soldiers_take_the_first_posts_again_and_the_group_clears_only_when_all_are_dead()
    {
        var g = Group();
        g.SetCount(3);
        var charged = new List<AttackBehaviour>();
        for (int i = 0; i < 3; i++)
        {
            var ab = GroupWorld.SpawnSoldier(Vector3.Zero);
            g.AddPawn(ab, out _);
            ab.mode = Mode.Aggressive;
            charged.Add(ab);
        }
        Assert.True(g.IsAllPawnsAggressiveMode());

        // Clear frees the posts but keeps the three charging soldiers in the list, so the recruit
        // gets post 0 again while the list grows to four.
        g.Clear();
        Assert.False(g.IsFull());
        var recruit = GroupWorld.SpawnSoldier(Vector3.Zero);
        g.AddPawn(recruit, out var post);
        Assert.Equal(g.GetSlotTransform(0).position, post);
        Assert.Equal(4, g.Soldiers.Count);
        // The recruit has not been made aggressive, and one such living soldier is enough to make
        // the answer false.
        Assert.False(g.IsAllPawnsAggressiveMode());

        foreach (var ab in charged) ab.pawn.GetDamage(1000f);
        // A single survivor keeps the whole list, the three dead included; nothing is removed
        // piecemeal.
        Assert.False(g.CheckOrClearPawn()); // the recruit lives
        Assert.Equal(1, g.FilledCount);
        Assert.Equal(4, g.Soldiers.Count);

        recruit.pawn.GetDamage(1000f);
        Assert.True(g.CheckOrClearPawn());
        Assert.Empty(g.Soldiers);
        Assert.Equal(0, g.FilledCount);
        // An emptied group answers true, because no soldier in it is holding back.
        Assert.True(g.IsAllPawnsAggressiveMode());
    }

    [Fact]
    public void Dead_soldiers_count_as_charging_and_soldiers_whose_bodies_are_gone_count_as_dead()
    {
        var g = Group();
        g.SetCount(2);
        var a = GroupWorld.SpawnSoldier(Vector3.Zero, Mode.Aggressive);
        var b = GroupWorld.SpawnSoldier(Vector3.Zero, Mode.Aggressive);
        g.AddPawn(a, out _);
        g.AddPawn(b, out _);
        a.pawn.GetDamage(1000f);
        Assert.True(g.IsAllPawnsAggressiveMode());
        b.pawn.GetDamage(1000f);
        w.Step(8 * 60); // both corpses are removed
        // Both variables were assigned, so equality with null here means that the engine has
        // destroyed the objects. The group still holds such entries and must count them as dead.
        Assert.True(a == null && b == null);
        Assert.True(g.IsAllPawnsAggressiveMode());
        Assert.True(g.CheckOrClearPawn());
    }

    [Fact]
    public void The_army_is_clear_only_when_every_group_is_and_each_dead_group_is_emptied_anyway()
    {
        var manager = new GameObject("army").AddComponent<SlotManager>();
        manager.slotGroupMeele = Group();
        manager.slotGroupRange = Group();
        manager.slotGroupGiant = Group();
        foreach (var g in new[] { manager.slotGroupMeele, manager.slotGroupRange, manager.slotGroupGiant }) g.SetCount(2);
        // Groups with open posts but no soldiers count as clear and as charging.
        Assert.True(manager.IsPawnClear());
        Assert.True(manager.IsAllPawnsAgressiveMode());

        var dead = GroupWorld.SpawnSoldier(Vector3.Zero, Mode.Aggressive);
        var living = GroupWorld.SpawnSoldier(Vector3.Zero, Mode.Aggressive);
        var waiting = GroupWorld.SpawnSoldier(Vector3.Zero);
        manager.slotGroupMeele.AddPawn(dead, out _);
        manager.slotGroupRange.AddPawn(living, out _);
        dead.pawn.GetDamage(1000f);
        Assert.True(manager.IsAllPawnsAgressiveMode());

        // The living soldier in the second group makes the answer false, yet the same call still
        // empties the first group, so the query has a side effect.
        Assert.False(manager.IsPawnClear());
        Assert.Empty(manager.slotGroupMeele.Soldiers);
        Assert.Single(manager.slotGroupRange.Soldiers);

        manager.slotGroupGiant.AddPawn(waiting, out _);
        Assert.False(manager.IsAllPawnsAgressiveMode());
    }
}
