/*
 * Tests shuffling, random picks and best-by-key selection. The shuffle cases reseed the random
 * stream of the fixture's world before calling CollectionUtility, which makes each outcome
 * repeatable, so that world has to live as long as the test.
 */
using CsCheck;
using Goldmarch.Game.Common;

namespace Goldmarch.Game.Tests.Common;

public sealed class CollectionUtilityTests : IDisposable
{
    private readonly WorldFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Follows the permutation from index 0 until it returns there, and accepts it if that took as
    /// many steps as there are elements. {1, 2, 0} returns after 3 steps and passes; {1, 0, 2}
    /// returns after 2 and fails. The array must not be empty, and the step limit ends the walk if
    /// 0 is never reached again.
    /// </summary>
    private static bool IsSingleCycle(int[] permutation)
    {
        int steps = 0;
        int at = 0;
        do
        {
            at = permutation[at];
            steps++;
        } while (at != 0 && steps <= permutation.Length);
        return at == 0 && steps == permutation.Length;
    }

    [Fact]
    public void Two_elements_always_swap_and_three_end_up_in_one_of_the_two_rotations()
    {
        var seenOfThree = new HashSet<string>();
        for (ulong seed = 1; seed <= 60; seed++)
        {
            fx.world.random.Reseed(seed);
            var pair = new List<string> { "a", "b" };
            CollectionUtility.Shuffle(pair);
            Assert.Equal(new[] { "b", "a" }, pair);

            var three = new[] { "a", "b", "c" };
            CollectionUtility.Shuffle(three);
            seenOfThree.Add(string.Concat(three));
        }
        // Of the six orders of three elements, these two leave none in its place, and 60 seeds
        // must produce both.
        Assert.Equal(new[] { "bca", "cab" }, seenOfThree.Order());
    }

    [Fact]
    public void A_shuffle_is_always_one_single_cycle_and_short_lists_stay_as_they_are()
    {
        Gen.Select(Gen.Int[0, 40], Gen.ULong).Sample((n, seed) =>
        {
            fx.world.random.Reseed(seed);
            var items = Enumerable.Range(0, n).ToList();
            CollectionUtility.Shuffle(items);
            Assert.Equal(Enumerable.Range(0, n), items.Order());
            if (n >= 2) Assert.True(IsSingleCycle(items.ToArray()), string.Join(",", items));
            else Assert.Equal(Enumerable.Range(0, n), items);
        }, threads: 1); // every sample reseeds the one world's stream
    }

    [Fact]
    public void GetRandom_reaches_every_index_and_refuses_an_empty_list()
    {
        var list = new[] { 10, 11, 12, 13 };
        var seen = new HashSet<int>();
        for (int i = 0; i < 400; i++) seen.Add(CollectionUtility.GetRandom(list));
        // With 400 draws from four values, missing one by chance is practically impossible.
        Assert.Equal(list, seen.Order());
        Assert.Throws<ArgumentException>(() => CollectionUtility.GetRandom(Array.Empty<int>()));
    }

    /// <summary>
    /// In { 5, 2, 2, 9 } the smallest key appears at 1 and 2, and index 1 must win.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3, 7, 7 }, 1, 0)]
    [InlineData(new[] { 5, 2, 2, 9 }, 3, 1)]
    [InlineData(new[] { 4 }, 0, 0)]
    [InlineData(new[] { 1, 1, 1 }, 0, 0)]
    public void The_best_by_key_is_the_earliest_of_equals(int[] keys, int maxIndex, int minIndex)
    {
        var items = keys.Select((k, i) => (key: k, index: i)).ToList();
        Assert.Equal(maxIndex, CollectionUtility.GetTheMax(items, e => e.key).index);
        Assert.Equal(minIndex, CollectionUtility.GetTheMin(items, e => e.key).index);
    }
}
