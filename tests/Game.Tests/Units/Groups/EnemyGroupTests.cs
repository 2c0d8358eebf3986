/*
 * Checks how an enemy camp divides its loot, lets its pawns go and drops each pawn's share when it
 * falls. Build sets up the camp inside the scene callback of GroupWorld, and the group has
 * detached its pawns, shuffled them and filled its share buffers by the time that constructor
 * returns, which is why the first test asserts without stepping a frame. The second test then
 * steps, kills the pawns one by one and compares the items on the ground with the same buffers,
 * matching pawn and share by index.
 */
using Goldmarch.Engine;
using Goldmarch.Game.Resources;
using Goldmarch.Game.Units;

namespace Goldmarch.Game.Tests.Units.Groups;

public sealed class EnemyGroupTests
{
    [Theory]
    [InlineData(10, 3, new[] { 3, 3, 4 })]
    [InlineData(2, 3, new[] { 0, 1, 1 })]
    [InlineData(9, 3, new[] { 3, 3, 3 })]
    [InlineData(1, 1, new[] { 1 })]
    [InlineData(5, 0, new int[0])]
    public void Rewards_are_split_evenly_with_the_remainder_one_each(int total, int pawns, int[] sortedShares) =>
        Assert.Equal(sortedShares, EnemyGroup.Split(total, pawns).Order());

    private static (EnemyGroup group, Pawn[] children, Vector3[] placed) Build(Scene _, int gold, int diamond, AttackBehaviour.Mode mode)
    {
        // The root is neither at the origin nor rotated or scaled, so a child's world position is
        // its local one plus this offset: child 1 at (4, 0, 0) stands at (24, 0, 30).
        var root = new GameObject("camp");
        root.transform.localPosition = new Vector3(20f, 0f, 30f);
        var children = new Pawn[3];
        var placed = new Vector3[3];
        for (int i = 0; i < 3; i++)
        {
            var go = new GameObject("enemy" + i);
            go.transform.SetParent(root.transform, false);
            go.transform.localPosition = placed[i] = new Vector3(4f * i, 0f, 0f);
            children[i] = go.AddComponent<Pawn>();
            go.AddComponent<AttackBehaviour>();
        }
        // Switched off: not part of the group.
        var off = new GameObject("resting");
        off.transform.SetParent(root.transform, false);
        off.AddComponent<Pawn>();
        off.SetActive(false);
        // The group is added once its children exist, but its gold, diamonds and mode are assigned
        // after AddComponent, so it must not act on them before this callback has finished.
        var group = root.AddComponent<EnemyGroup>();
        (group.rewardGold, group.reawardDiamond, group.mode) = (gold, diamond, mode);
        return (group, children, placed.Select(p => p + root.transform.localPosition).ToArray());
    }

    [Fact]
    public void A_camp_lets_its_enemies_go_in_random_order_with_its_mode_nudged_at_most_a_unit_and_shares_its_loot_at_random()
    {
        EnemyGroup group = null!;
        Pawn[] children = Array.Empty<Pawn>();
        Vector3[] placed = Array.Empty<Vector3>();
        using var w = new GroupWorld(s => (group, children, placed) = Build(s, 10, 2, AttackBehaviour.Mode.Aggressive));

        // Sorting both sides by name leaves the shuffle out of the comparison. A fourth entry,
        // such as the switched-off pawn, would make it fail.
        Assert.Equal(children.OrderBy(p => p.name), group.groupPawns.OrderBy(p => p.name));
        // Shuffling moves every entry, so the first child cannot stay first.
        Assert.NotSame(children[0], group.groupPawns[0]);
        for (int i = 0; i < 3; i++)
        {
            var p = children[i];
            // Released pawns become scene roots, so their world positions no longer depend on the
            // camp object.
            Assert.Null(p.transform.parent);
            Assert.Equal(AttackBehaviour.Mode.Aggressive, p.GetComponent<AttackBehaviour>()!.mode);
            var moved = p.transform.position - placed[i];
            Assert.InRange(moved.X, -1f, 1f);
            Assert.InRange(moved.Z, -1f, 1f);
            Assert.Equal(0f, moved.Y);
        }
        // The ranges above would also accept a pawn that had not moved at all; this rules that out
        // for the first child.
        Assert.NotEqual(placed[0], children[0].transform.position);
        Assert.Equal(new[] { 3, 3, 4 }, group.goldShares.Order());
        Assert.Equal(new[] { 0, 1, 1 }, group.diamondShares.Order());
        // The buffers are shuffled too: the share with the extra coin has left the first place.
        Assert.NotEqual(4, group.goldShares[0]);
        // The shares are 0, 1 and 1, so this means the empty share comes first. Moving every entry
        // does not by itself ensure that, since the other 1 could land here, so the result also
        // depends on the world's fixed seed.
        Assert.NotEqual(1, group.diamondShares[0]);
    }

    /// <summary>Items that are out of their pools.</summary>
    private static HashSet<ResourceItem> OutOfPool(ResourceType type) =>
        World.Current.AllRoots().SelectMany(r => r.GetComponentsInChildren<ResourceItem>()).Where(i => i.type == type).ToHashSet();

    [Fact]
    public void Each_fallen_enemy_scatters_its_own_share_on_the_ground_around_where_it_fell()
    {
        EnemyGroup group = null!;
        using var w = new GroupWorld(s => (group, _, _) = Build(s, 10, 2, AttackBehaviour.Mode.Position));
        w.Step();
        // Pawns fall one at a time and items from earlier deaths stay on the ground, so each share
        // is measured as the difference between the sets before and after the death.
        for (int k = 0; k < 3; k++)
        {
            var pawn = group.groupPawns[k];
            var fell = pawn.transform.position;
            var goldBefore = OutOfPool(ResourceType.Gold);
            var gemsBefore = OutOfPool(ResourceType.Diamond);
            pawn.GetDamage(1000f);
            w.Step(40); // the drop flight lands after half a second
            var gold = OutOfPool(ResourceType.Gold).Except(goldBefore).ToList();
            var gems = OutOfPool(ResourceType.Diamond).Except(gemsBefore).ToList();
            Assert.Equal(group.goldShares[k], gold.Count);
            Assert.Equal(group.diamondShares[k], gems.Count);
            foreach (var item in gold.Concat(gems))
            {
                var at = item.transform.position;
                Assert.Equal(ResourceItem.GroundHeight, at.Y, 4);
                // The distance is taken on X and Z from the place of death, with a thousandth of a
                // unit allowed for rounding at the edge of the 7-unit circle.
                Assert.InRange(new Vector2(at.X - fell.X, at.Z - fell.Z).Length(), 0f, 7.001f);
            }
        }
        Assert.Equal((10, 2), (OutOfPool(ResourceType.Gold).Count, OutOfPool(ResourceType.Diamond).Count));
        // The static counters have to agree with the items actually found in the scene once the
        // three shares (10 gold, 2 diamonds) are out.
        Assert.Equal((10, 2), (ResourceItem.remainingGold, ResourceItem.remainingDiamond));
    }
}
