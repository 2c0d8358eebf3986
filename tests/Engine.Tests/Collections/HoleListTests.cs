using Goldmarch.Engine;

namespace Goldmarch.Engine.Tests;

public class HoleListTests
{
    private sealed class Member(string name)
    {
        public readonly string name = name;
        public int slot = -1;
    }

    private static HoleList<Member> Make(int n, out Member[] members)
    {
        var list = new HoleList<Member>(static (m, s) => m.slot = s);
        members = Enumerable.Range(0, n).Select(i => new Member("m" + i)).ToArray();
        foreach (var m in members) m.slot = list.Add(m);
        return list;
    }

    private static void Remove(HoleList<Member> list, Member m)
    {
        list.RemoveAt(m.slot);
        m.slot = -1;
    }

    /// <summary>
    /// Members leave during a walk (the walker itself, one ahead, one behind) and join during it; the walk sees
    /// exactly the members still there when reached and none that joined, and after the walk closes the holes
    /// every member's slot points back at it, in the original order.
    /// </summary>
    [Fact]
    public void Removals_during_a_walk_keep_the_order_and_the_slots()
    {
        var list = Make(40, out var m);
        var walked = new List<string>();
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var x = list[i];
            if (x is null) continue;
            walked.Add(x.name);
            if (x == m[3]) { Remove(list, m[3]); Remove(list, m[10]); Remove(list, m[1]); }
            if (x == m[20]) list.Add(new Member("late"));
        }
        Assert.Equal(m.Where((_, i) => i != 10).Select(x => x.name), walked);
        Assert.Equal(38, list.LiveCount);
        Assert.True(list.CloseHolesIfMany()); // 3 holes in 41 slots
        var left = Enumerable.Range(0, list.Count).Select(i => list[i]!).ToList();
        Assert.Equal(m.Where((_, i) => i is not (1 or 3 or 10)).Select(x => x.name).Append("late"), left.Select(x => x.name));
        for (int i = 0; i < left.Count; i++) Assert.True(left[i].name == "late" || left[i].slot == i);
    }

    [Theory]
    [InlineData(32, 1, false)]
    [InlineData(32, 2, true)]
    [InlineData(16, 1, true)]
    [InlineData(17, 1, false)]
    public void Holes_are_closed_once_they_are_a_sixteenth_of_the_list(int size, int removed, bool closes)
    {
        var list = Make(size, out var m);
        for (int i = 0; i < removed; i++) Remove(list, m[i * 2]);
        Assert.Equal(closes, list.CloseHolesIfMany());
        Assert.Equal(closes ? size - removed : size, list.Count);
        Assert.Equal(size - removed, list.LiveCount);
    }

    [Fact]
    public void Removing_a_hole_again_counts_once()
    {
        var list = Make(16, out var m);
        int slot = m[5].slot;
        list.RemoveAt(slot);
        list.RemoveAt(slot);
        Assert.Equal(15, list.LiveCount);
    }
}
